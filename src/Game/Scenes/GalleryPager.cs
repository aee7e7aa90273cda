using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Scenes;

/// <summary>Shows one gallery page at a time (Left and Right switch), and keeps the live samples moving.</summary>
public sealed class GalleryPager : Component
{
    private static readonly Color FlashRed = Color.FromHex("#E53935");
    private static readonly Color FlashWhite = Color.FromHex("#F4F6FA");

    public List<SceneObject> Pages { get; } = new();
    public List<string> Titles { get; } = new();
    public Text? Title { get; set; }
    public Text? PageNumber { get; set; }
    public Material? Flash { get; set; }
    public Image? Sweep { get; set; }

    /// <summary>A field shown focused, with part of its text selected, whenever its page is up.</summary>
    public InputField? Field { get; set; }
    public int Current { get; private set; } = -1;

    public override void Start()
    {
        // Negative pages count from the end: -1 is the last.
        var start = World.Services.Get<GalleryScene.StartPage>()?.Index ?? 0;
        if (start < 0)
        {
            start += Pages.Count;
        }
        Show(Math.Clamp(start, 0, Math.Max(0, Pages.Count - 1)));
    }

    public override void Update()
    {
        if (World.Input.WentDown(Key.Right) || World.Input.Gamepad.WentDown(PadButton.DpadRight))
        {
            Show((Current + 1) % Pages.Count);
        }
        else if (World.Input.WentDown(Key.Left) || World.Input.Gamepad.WentDown(PadButton.DpadLeft))
        {
            Show((Current + Pages.Count - 1) % Pages.Count);
        }
        var t = (float)World.Time.UnscaledTime;
        if (Flash is not null)
        {
            // One shared material: both flashing blocks change together.
            Flash.Color = (int)(t / 0.4f) % 2 == 0 ? FlashRed : FlashWhite;
        }
        if (Sweep is not null)
        {
            Sweep.FillAmount = 0.15f + (t * 0.2f % 0.85f);
        }
    }

    public void Show(int index)
    {
        if (Pages.Count == 0)
        {
            return;
        }
        Current = index;
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == index);
        }
        if (Title is not null)
        {
            Title.text = Titles[index];
        }
        if (Field is not null && Field.SceneObject.ActiveInHierarchy)
        {
            Field.Focus();
            Field.SelectionAnchor = 8;
            Field.CaretPosition = Field.text.Length;
        }
        if (PageNumber is not null)
        {
            PageNumber.text = $"\u25C0  page {index + 1} of {Pages.Count}  \u25B6";
        }
    }
}
