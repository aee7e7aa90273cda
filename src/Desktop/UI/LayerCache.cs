using System.Numerics;
using Raylib_cs;

namespace PatrolPark.Desktop.UI;

/// <summary>
/// UI layers that cost many draws (a panel's soft shadow, outlined text) kept as textures: a layer seen the
/// same in two frames running is drawn once into a texture and from then on shown with one quad. Layers that
/// change every frame (a panel scaling in) never get a texture. Textures hold premultiplied colour, so showing
/// one blends exactly as drawing its parts would; the ones not used for a while are freed.
/// </summary>
public sealed class LayerCache : IDisposable
{
    private const int KeepFrames = 90;
    private const int MaxLayers = 96;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlAdd = 0x8006;

    private readonly Dictionary<LayerKey, Layer> layers = new();
    private readonly List<LayerKey> stale = new();
    private int frame;

    public int Count => layers.Count;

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
            layer.Texture = Build(key, size, state, draw);
        }
        Show(layer.Texture.Value, origin);
        return true;
    }

    private static RenderTexture2D Build<TState>(in LayerKey key, Vector2 size, TState state, Action<TState, Vector2> draw)
    {
        var w = Math.Max(1, (int)MathF.Ceiling(size.X) + 1);
        var h = Math.Max(1, (int)MathF.Ceiling(size.Y) + 1);
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on screen; coverage adds up, so the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlAdd, GlAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        draw(state, new Vector2(key.FracX / 4f, key.FracY / 4f));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return target;
    }

    private static void Show(RenderTexture2D target, Vector2 origin)
    {
        var t = target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored upside down.
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), origin, Color.White);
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
            Raylib.UnloadRenderTexture(t);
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
    }

    private sealed class Layer
    {
        public int LastFrame;
        public RenderTexture2D? Texture;
    }
}
