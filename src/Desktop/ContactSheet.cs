/*
 * Builds a contact sheet in CPU memory: the constructor allocates the background image, PutScreen
 * scales a captured frame into a cell, and EncodePng turns the result into bytes. The pixels are
 * native memory, so encode before Dispose.
 */
using Raylib_cs;

namespace PatrolPark.Desktop;

/// <summary>A grid of downscaled frames in one picture, filled cell by cell (row by row from the top left).</summary>
public sealed unsafe class ContactSheet : IDisposable
{
    private readonly int columns;
    private readonly int rows;
    private readonly int cellWidth;
    private readonly int cellHeight;
    private readonly int gap;
    private Image sheet;
    private bool loaded;

    public ContactSheet(int columns, int rows, int cellWidth, int cellHeight, int gap)
    {
        this.columns = columns;
        this.rows = rows;
        this.cellWidth = cellWidth;
        this.cellHeight = cellHeight;
        this.gap = gap;
        // Gaps surround the cells on the outside too: 3 columns of 100 with gap 10 give 300 + 40 =
        // 340.
        Width = columns * cellWidth + (columns + 1) * gap;
        Height = rows * cellHeight + (rows + 1) * gap;
        sheet = Raylib.GenImageColor(Width, Height, new Color(24, 28, 36, 255));
        loaded = true;
    }

    public int Width { get; }
    public int Height { get; }
    public int Cells => columns * rows;

    /// <summary>Puts the frame being drawn (before the buffers swap) into cell <paramref name="cell"/>.</summary>
    public void PutScreen(int cell)
    {
        if (cell < 0 || cell >= Cells)
        {
            throw new ArgumentOutOfRangeException(nameof(cell), cell, $"the sheet has {Cells} cells");
        }
        var frame = Screenshot.CaptureImage();
        try
        {
            // Stretches to the cell's exact size, whatever the window's proportions.
            Raylib.ImageResize(&frame, cellWidth, cellHeight);
            // With those sizes, cell 4 is column 1, row 1, so x = 10 + 1 * 110 = 120.
            var x = gap + cell % columns * (cellWidth + gap);
            var y = gap + cell / columns * (cellHeight + gap);
            // ImageDraw needs a pointer, so it works on a local copy of the struct, which is then
            // stored back.
            var image = sheet;
            Raylib.ImageDraw(&image, frame, new Rectangle(0, 0, cellWidth, cellHeight), new Rectangle(x, y, cellWidth, cellHeight), Color.White);
            sheet = image;
        }
        finally
        {
            Raylib.UnloadImage(frame);
        }
    }

    public byte[] EncodePng() => Screenshot.EncodePng(sheet);

    public void Dispose()
    {
        // The flag keeps a second Dispose from freeing the pixels twice.
        if (loaded)
        {
            Raylib.UnloadImage(sheet);
            loaded = false;
        }
    }
}
