using System.Numerics;
using Raylib_cs;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// UI layers that cost many draws (a panel's soft shadow, outlined text) kept as textures: a layer seen the
/// same in two frames running is drawn once into a texture and from then on shown with one quad. Layers that
/// change every frame (a panel scaling in) never get a texture. Textures hold premultiplied colour, so showing
/// one blends exactly as drawing its parts would.
/// A layer not used for a while gives its texture back to a pool of sizes rounded up to whole steps, and the
/// next layer of that size class draws into it: a text that changes (a name being typed, a tally counting up)
/// reuses textures instead of making and freeing GPU objects with every change. The textures in use and
/// pooled are held to <see cref="MaxPixels"/> between them, the pool alone to <see cref="MaxPooledPixels"/>.
/// </summary>
public sealed class LayerCache : IDisposable
{
    private const int KeepFrames = 90;
    private const int MaxLayers = 96;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlAdd = 0x8006;

    /// <summary>Texture sizes are rounded up to these steps, so a layer that grows a little reuses a texture.</summary>
    public const int WidthStep = 64;
    public const int HeightStep = 32;

    /// <summary>Pixels in textures, in use and pooled, at most (32 MB of colour).</summary>
    public const long MaxPixels = 8L * 1024 * 1024;

    /// <summary>Pixels kept in the pool for reuse, at most (8 MB): beyond that a texture given back is freed.</summary>
    public const long MaxPooledPixels = 2L * 1024 * 1024;

    private long pooledPixels;

    private readonly Dictionary<LayerKey, Layer> layers = new();
    private readonly List<LayerKey> stale = new();
    private readonly Dictionary<(int W, int H), Stack<RenderTexture2D>> pool = new();
    private long pixels;
    private int frame;

    public int Count => layers.Count;

    /// <summary>Textures made since the start: once every size class in play has one, this stops growing.</summary>
    public int TexturesMade { get; private set; }

    /// <summary>Pixels in textures now, in use and pooled.</summary>
    public long Pixels => pixels;

    /// <summary>Off: every layer is drawn afresh, as the renderer benchmark's plain loop does.</summary>
    public bool Enabled { get; set; } = true;

    public void BeginFrame()
    {
        frame++;
        if (frame % 30 != 0)
        {
            return;
        }
        stale.Clear();
        foreach (var (key, layer) in layers)
        {
            if (frame - layer.LastFrame > KeepFrames)
            {
                stale.Add(key);
            }
        }
        foreach (var key in stale)
        {
            Free(key);
        }
    }

    /// <summary>
    /// Shows the cached layer at <paramref name="origin"/> (its top-left, whole pixels) and returns true, or
    /// returns false when the caller should draw it itself this frame. <paramref name="size"/> is the layer's
    /// extent in pixels; <paramref name="draw"/> paints it with its top-left at (0, 0) plus the key's fraction.
    /// </summary>
    public bool TryShow<TState>(in LayerKey key, Vector2 origin, Vector2 size, TState state, Action<TState, Vector2> draw)
    {
        if (!Enabled)
        {
            return false;
        }
        if (!layers.TryGetValue(key, out var layer))
        {
            if (layers.Count >= MaxLayers)
            {
                return false;
            }
            layers[key] = new Layer { LastFrame = frame };
            return false;
        }
        var seenBefore = layer.LastFrame == frame - 1 || layer.LastFrame == frame;
        layer.LastFrame = frame;
        if (layer.Texture is null)
        {
            if (!seenBefore)
            {
                return false;
            }
            var w = Math.Max(1, (int)MathF.Ceiling(size.X) + 1);
            var h = Math.Max(1, (int)MathF.Ceiling(size.Y) + 1);
            if (Take(w, h) is not { } target)
            {
                // Over the budget: drawn afresh, as without the cache.
                return false;
            }
            layer.Texture = target;
            layer.Used = (w, h);
            Build(target, key, state, draw);
        }
        Show(layer.Texture.Value, layer.Used, origin);
        return true;
    }

    public static (int W, int H) SizeClass(int w, int h)
        => ((w + WidthStep - 1) / WidthStep * WidthStep, (h + HeightStep - 1) / HeightStep * HeightStep);

    // A pooled texture of the size class, or a new one while the budget allows.
    private RenderTexture2D? Take(int w, int h)
    {
        var size = SizeClass(w, h);
        if (pool.TryGetValue(size, out var free) && free.TryPop(out var reused))
        {
            pooledPixels -= (long)size.W * size.H;
            return reused;
        }
        var needed = (long)size.W * size.H;
        while (pixels + needed > MaxPixels && DropLargestPooled())
        {
        }
        if (pixels + needed > MaxPixels)
        {
            return null;
        }
        pixels += needed;
        TexturesMade++;
        return Raylib.LoadRenderTexture(size.W, size.H);
    }

    private void Give(RenderTexture2D texture)
    {
        var size = (texture.Texture.Width, texture.Texture.Height);
        var area = (long)size.Width * size.Height;
        while (pooledPixels + area > MaxPooledPixels && DropLargestPooled())
        {
        }
        if (pooledPixels + area > MaxPooledPixels)
        {
            Raylib.UnloadRenderTexture(texture);
            pixels -= area;
            return;
        }
        pooledPixels += area;
        if (!pool.TryGetValue(size, out var free))
        {
            pool[size] = free = new Stack<RenderTexture2D>();
        }
        free.Push(texture);
    }

    private bool DropLargestPooled()
    {
        (int W, int H)? largest = null;
        foreach (var (size, free) in pool)
        {
            if (free.Count > 0 && (largest is null || size.W * size.H > largest.Value.W * largest.Value.H))
            {
                largest = size;
            }
        }
        if (largest is not { } drop)
        {
            return false;
        }
        Raylib.UnloadRenderTexture(pool[drop].Pop());
        pixels -= (long)drop.W * drop.H;
        pooledPixels -= (long)drop.W * drop.H;
        return true;
    }

    private static void Build<TState>(RenderTexture2D target, in LayerKey key, TState state, Action<TState, Vector2> draw)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on screen; coverage adds up, so the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlAdd, GlAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        draw(state, new Vector2(key.FracX / 4f, key.FracY / 4f));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private static void Show(RenderTexture2D target, (int W, int H) used, Vector2 origin)
    {
        var t = target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored upside down: the layer, drawn at the top, is the texture's last rows.
        Raylib.DrawTextureRec(t, new Rectangle(0, t.Height - used.H, used.W, -used.H), origin, Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Splits a screen coordinate into whole pixels and a quarter-pixel fraction for the key.</summary>
    public static (float Whole, byte Quarter) Split(float v)
    {
        var whole = MathF.Floor(v);
        var quarter = (int)MathF.Round((v - whole) * 4f);
        return quarter == 4 ? (whole + 1f, (byte)0) : (whole, (byte)quarter);
    }

    private void Free(LayerKey key)
    {
        if (layers.Remove(key, out var layer) && layer.Texture is { } t)
        {
            Give(t);
        }
    }

    public void Dispose()
    {
        foreach (var layer in layers.Values)
        {
            if (layer.Texture is { } t)
            {
                Raylib.UnloadRenderTexture(t);
            }
        }
        layers.Clear();
        foreach (var free in pool.Values)
        {
            while (free.TryPop(out var t))
            {
                Raylib.UnloadRenderTexture(t);
            }
        }
        pool.Clear();
        pixels = 0;
        pooledPixels = 0;
    }

    private sealed class Layer
    {
        public int LastFrame;
        public RenderTexture2D? Texture;
        public (int W, int H) Used;
    }
}
