/*
 * Turns a PNG file into RGBA bytes that can be inspected pixel by pixel. Load checks the
 * signature, reads the file into memory under a size cap and hands it to Decode, which maps stray
 * range and argument errors to InvalidDataException around DecodeChecked. That method walks the
 * chunks, validates the header, inflates the joined IDAT data and undoes the row filters through
 * Unfilter and Paeth, widening each pixel to four bytes. The instance then only answers questions
 * about the finished array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PatrolPark.Desktop;

/// <summary>
/// A decoded PNG (8-bit grey, grey-alpha, RGB or RGBA, not interlaced: what our screenshots are),
/// for the screenshot checks. Pixels are RGBA, row by row from the top.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Holds Width * Height * 4 bytes in R, G, B, A order, and is the array itself, so writing to
    /// it changes what Pixel and DistinctColours see.
    /// </summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // With a width of 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. Keep x below
        // Width: a larger x lands in a later row.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>How many distinct colours the picture has, counting at most <paramref name="cap"/>.</summary>
    public int DistinctColours(int cap = 1024)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Rgba.Length && seen.Count < cap; i += 4)
        {
            // Packs the colour into 24 bits, so (1, 2, 3) becomes 0x010203. Alpha is left out:
            // pixels differing only in opacity count as one colour.
            seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        }
        return seen.Count;
    }

    /// <summary>The largest file read: far above any screenshot or contact sheet, far below what would exhaust memory.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    /// <summary>The most pixels decoded (8192 x 8192, 256 MB of RGBA); every size in it keeps to 32-bit sums.</summary>
    public const long MaxPixels = 8192L * 8192L;

    /// <summary>
    /// Reads and decodes the file. Anything that is not a PNG we can read, a device that never ends
    /// included, is an <see cref="InvalidDataException"/>; the signature is checked before the rest is read.
    /// </summary>
    public static PngImage Load(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var head = new byte[Signature.Length];
        // With throwOnEndOfStream off, a file shorter than eight bytes gets the same signature
        // error as a wrong one.
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.AsSpan().SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file (the signature is missing)");
        }
        using var all = new MemoryStream();
        // The signature bytes have already left the stream, and Decode expects a whole file, so
        // they go back in front.
        all.Write(head);
        var buffer = new byte[81920];
        int n;
        // The cap is tested on bytes actually read, before each write, so an endless device stops
        // here too.
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (all.Length + n > MaxFileBytes)
            {
                throw new InvalidDataException($"larger than {MaxFileBytes / (1024 * 1024)} MB, far beyond any picture of ours");
            }
            all.Write(buffer, 0, n);
        }
        // GetBuffer avoids a second copy, but the buffer may be longer than what was written,
        // hence the slice to Length.
        return Decode(all.GetBuffer().AsSpan(0, (int)all.Length));
    }

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        try
        {
            // InvalidDataException is not among the types filtered below, so the specific messages
            // thrown inside reach the caller unchanged.
            return DecodeChecked(file);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            // A cut or forged header that slipped past the checks below is still just a bad file.
            throw new InvalidDataException("the file's chunks do not add up: " + e.Message, e);
        }
    }

    private static PngImage DecodeChecked(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file (the signature is missing)");
        }
        // These starting values stand for a header not yet seen: without an IHDR the width stays 0
        // and the size check after the loop rejects the file.
        int width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        var at = 8;
        var sawEnd = false;
        while (at + 8 <= file.Length && !sawEnd)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            var type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            // The 12L makes the sum 64-bit, so a length near int.MaxValue cannot wrap round and
            // pass. A negative length is a value of 2^31 or more read as signed.
            if (length < 0 || at + 12L + length > file.Length)
            {
                throw new InvalidDataException($"the {type} chunk runs past the end of the file");
            }
            var data = file.Slice(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    if (length < 13)
                    {
                        throw new InvalidDataException($"the IHDR header is cut short ({length} of 13 bytes)");
                    }
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException($"unsupported PNG: bit depth {data[8]}, interlace {data[12]}");
                    }
                    colourType = data[9];
                    break;
                case "IDAT":
                    // The pixel data is one zlib stream that may be split over several IDAT
                    // chunks, so they are joined in file order before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
            // Twelve bytes surround the data: four of length, four of type and four of CRC.
            at += 12 + length;
        }
        // The product is taken as long because two large ints could overflow to a small number and
        // slip under the limit.
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
        {
            throw new InvalidDataException("the PNG has no sensible header");
        }
        var channels = colourType switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"unsupported PNG colour type {colourType}"),
        };
        if (!sawEnd)
        {
            throw new InvalidDataException("the PNG is cut short (no IEND chunk)");
        }

        var stride = width * channels;
        // Each row carries one filter byte before its pixels. At 8192 x 8192 RGBA this is 32769 *
        // 8192 = 268,443,648 bytes, well inside an int.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            // A decompressing stream may return fewer bytes than asked for, so reading repeats
            // until the buffer is full; zero means the data ended early.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    throw new InvalidDataException("the PNG's pixel data is cut short");
                }
                read += n;
            }
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters take as the row above the first. The two row
        // buffers swap after each row, so previous holds unfiltered bytes.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            Unfilter(filter, current, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var s = x * channels;
                var d = (y * width + x) * 4;
                switch (channels)
                {
                    case 1:
                        rgba[d] = rgba[d + 1] = rgba[d + 2] = current[s];
                        rgba[d + 3] = 255;
                        break;
                    case 2:
                        rgba[d] = rgba[d + 1] = rgba[d + 2] = current[s];
                        rgba[d + 3] = current[s + 1];
                        break;
                    case 3:
                        rgba[d] = current[s];
                        rgba[d + 1] = current[s + 1];
                        rgba[d + 2] = current[s + 2];
                        rgba[d + 3] = 255;
                        break;
                    default:
                        Array.Copy(current, s, rgba, d, 4);
                        break;
                }
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Works in place from left to right, so the left neighbour is already restored when it is
    /// read. Sums wrap at 256: 250 + 10 gives 4.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] above, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            // The neighbour is the same channel one pixel back, so the first bpp bytes have none
            // and use 0.
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + up),
                3 => (byte)(row[i] + (left + up) / 2),
                4 => (byte)(row[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances 8, 2 and 6, so the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
