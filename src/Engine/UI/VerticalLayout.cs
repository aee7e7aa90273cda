using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.UI;

/// <summary>
/// Stacks the active children with a UiRect from the top down, in child order, <see cref="Spacing"/> apart
/// (a list of rows). It drives each child's vertical anchors, pivot and position; the horizontal placement
/// stays the child's own. With <see cref="FitContent"/> the element's own height follows its children
/// (when its vertical anchors are equal), which is what a scrolling list needs.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public bool FitContent { get; set; } = true;

    /// <summary>Height of the stacked children with padding, as last arranged.</summary>
    public float ContentHeight { get; private set; }

    internal void Arrange()
    {
        var y = PaddingTop;
        var any = false;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!o.ActiveSelf || o.State == LifeState.Destroyed || o.GetComponent<UiRect>() is not { } r)
            {
                continue;
            }
            r.AnchorMin = new Vector2(r.AnchorMin.X, 0);
            r.AnchorMax = new Vector2(r.AnchorMax.X, 0);
            r.Pivot = new Vector2(r.Pivot.X, 0);
            r.Position = new Vector2(r.Position.X, y);
            y += r.Size.Y + Spacing;
            any = true;
        }
        if (any)
        {
            y -= Spacing;
        }
        ContentHeight = y + PaddingBottom;
        if (FitContent && SceneObject.GetComponent<UiRect>() is { } own && own.AnchorMin.Y == own.AnchorMax.Y)
        {
            own.Size = new Vector2(own.Size.X, ContentHeight);
        }
    }
}
