/*
 * Builds a viewer scene: a ground shared by the pages, one object per page, a header bar and a
 * GalleryPager that switches pages. Build measures the catalog models, splits them by size and
 * lays each group out in a grid with its own camera, then adds the primitives, widgets and icons
 * pages. The pager's Pages and Titles are matched by index, so they are added in pairs. Page
 * builders also hand the pager the objects it animates or focuses, so it is created before them
 * and joins the world after them.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// "Gallery": everything the game can show, for looking at it. Pages (Left/Right): the content library's
/// models on a parking lot, eight to a page; the primitives and material looks; every UI widget; every icon.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const int ModelsPerPage = 8;
    /// <summary>
    /// A full page of eight models makes two rows of four; a change to either number alters the
    /// grid that ModelsPage lays out and the depth its camera has to cover.
    /// </summary>
    private const int Columns = 4;

    /// <summary>Which page to open first (the desktop's --page); negative counts from the end.</summary>
    public sealed record StartPage(int Index);

    private static readonly Color Navy = Color.FromHex("#1B2A4A");
    private static readonly Color White = Color.FromHex("#F4F6FA");
    private static readonly Color SirenRed = Color.FromHex("#E53935");
    private static readonly Color SirenBlue = Color.FromHex("#1E88E5");
    private static readonly Color Yellow = Color.FromHex("#FFC107");
    private static readonly Color Asphalt = Color.FromHex("#3A3D42");
    private static readonly Color Paint = Color.FromHex("#F2F2F2");
    private static readonly Color Grass = Color.FromHex("#5B8C3A");
    private static readonly Color Backdrop = Color.FromHex("#E4E9F2");

    public static void Build(World world)
    {
        // Created outside the pages, like the ground, so switching pages leaves the light on.
        world.Create("Sun").Rotated(48f, -35f, 0f).With(new SceneLighting());
        BuildGround(world);

        var pager = new GalleryPager();
        var groups = GroupBySize(BuildModels(world));
        // The page index is the number of pages added so far, so the objects are named Page0,
        // Page1 and so on. An empty catalog skips this loop, and the title of the primitives page
        // then says so.
        for (var g = 0; g < groups.Count; g++)
        {
            pager.Pages.Add(ModelsPage(world, groups[g], pager.Pages.Count));
            pager.Titles.Add(groups.Count > 1 ? $"Models {g + 1} of {groups.Count}" : "Models");
        }
        pager.Pages.Add(PrimitivesPage(world, pager));
        pager.Titles.Add(groups.Count == 0 ? "Primitives and materials (the content library is empty)" : "Primitives and materials");
        pager.Pages.Add(WidgetsPage(world, pager));
        pager.Titles.Add("UI widgets");
        // Added last, so a StartPage index of -1 opens the icons: the pager adds the page count to
        // a negative index.
        pager.Pages.Add(IconsPage(world));
        pager.Titles.Add("Icons");
        // Pages are built active and then switched off together, so that their canvases and
        // cameras do not compete before the pager's Start turns one on.
        foreach (var page in pager.Pages)
        {
            page.SetActive(false);
        }

        // The higher sort order is meant to keep the bar above the page canvases, two of which
        // have a backdrop over their whole area. The bar is 64 high, and page content starts below
        // it, at 86 or lower.
        var header = world.Create("Header").With(new Canvas { SortOrder = 10 });
        var bar = Element(world, header, "Bar", 0, 0, 0, 64, stretchX: true).With(new Image { Color = Navy.WithAlpha(0.92f), CornerRadius = 0, Shadow = true });
        pager.Title = Label(world, bar, "Title", 24, 0, 900, 64, "", 30, White, TextAnchor.MiddleLeft, bold: true);
        var hint = Element(world, bar, "Hint", -24, 0, 420, 64, anchorRight: true);
        pager.PageNumber = hint.AddComponent(new Text { text = "", FontSize = 22, Color = Yellow, Alignment = TextAnchor.MiddleRight, Wrap = false });
        // Attached once the page list is complete, because Start clamps the first index to the
        // number of pages it finds.
        world.Create("Pager").With(pager);
    }

    private static void BuildGround(World world)
    {
        var ground = world.Create("Ground");
        // The grass lies 0.02 below the asphalt. Two planes at the same height would flicker where
        // they overlap.
        Mesh(world, ground, "Grass", MeshShape.Plane, new Vector3(0, -0.02f, 0), new Vector3(400, 1, 400), new Material("Grass", Grass));
        Mesh(world, ground, "Asphalt", MeshShape.Plane, Vector3.Zero, new Vector3(48, 1, 34), new Material("Asphalt", Asphalt));
        var paint = new Material("Paint", Paint);
        // Nine lines, 5.5 apart from x = -22 to 22, mark eight bays. They run from z = 11 to 16,
        // where the 44-wide end line closes them. Each box is 0.01 thick and centred at 0.005, so
        // it rests on the asphalt.
        for (var i = -4; i <= 4; i++)
        {
            Mesh(world, ground, "BayLine", MeshShape.Box, new Vector3(i * 5.5f, 0.005f, 13.5f), new Vector3(0.14f, 0.01f, 5f), paint, shadows: false);
        }
        Mesh(world, ground, "BayEnd", MeshShape.Box, new Vector3(0, 0.005f, 16f), new Vector3(44f, 0.01f, 0.14f), paint, shadows: false);
        // Centred at half its height to stand on the ground, along the asphalt's near edge at z =
        // -17 (half of its depth of 34).
        Mesh(world, ground, "Curb", MeshShape.Box, new Vector3(0, 0.08f, -17f), new Vector3(48f, 0.16f, 0.3f), new Material("Curb", Color.FromHex("#BDBDBD")));
    }

    /// <summary>
    /// Min and Max are world-space corners taken after the model was turned and before ModelsPage
    /// moves it, so they describe its place in the staging object.
    /// </summary>
    private sealed record Model(SceneObject Root, Vector3 Min, Vector3 Max, string Name)
    {
        /// <summary>
        /// The larger horizontal side. Height is left out, so a tall thin post groups with small
        /// items.
        /// </summary>
        public float Footprint => MathF.Max(Max.X - Min.X, Max.Z - Min.Z);
    }

    /// <summary>Every catalog entry, turned to show its front three-quarters to the camera, with its bounds.</summary>
    private static List<Model> BuildModels(World world)
    {
        // A temporary parent: ModelsPage moves each model from here to its page, which leaves this
        // object empty.
        var staging = world.Create("Models");
        var models = new List<Model>();
        foreach (var entry in ContentCatalog.Items)
        {
            var root = entry.Build(world, staging.Transform);
            // The turn is multiplied on the left, so it comes after the entry's own rotation and
            // goes about the parent's vertical axis; a model that was built tilted keeps its tilt.
            root.Transform.LocalRotation = MathUtil.Euler(0, 205f, 0) * root.Transform.LocalRotation;
            // Measured after the turn, because turning a long model changes its width and depth
            // along the axes the grid uses.
            var (min, max) = Bounds(root);
            models.Add(new Model(root, min, max, entry.Name));
        }
        return models;
    }

    /// <summary>Pages of at most eight models in catalog order; a model of a very different size starts a new page, so a cone is not lost beside a container.</summary>
    private static List<List<Model>> GroupBySize(List<Model> models)
    {
        var groups = new List<List<Model>>();
        var reference = 0f;
        foreach (var m in models)
        {
            // The floor of 0.3 makes tiny models count as equal: footprints of 0.05 and 0.25 both
            // become 0.3 and can share a page, though one is five times the other.
            var size = MathF.Max(m.Footprint, 0.3f);
            // Sizes are compared with the page's first model, not the previous one, so a slow
            // climb in size cannot stretch a page without limit. After a first model of 2, sizes
            // from 0.8 to 5 stay on the page and anything outside starts another. The empty-list
            // test comes first, because groups[^1] would throw on an empty list.
            if (groups.Count == 0 || groups[^1].Count == ModelsPerPage || size > reference * 2.5f || size < reference / 2.5f)
            {
                groups.Add(new List<Model>());
                reference = size;
            }
            groups[^1].Add(m);
        }
        return groups;
    }

    private static SceneObject ModelsPage(World world, List<Model> models, int index)
    {
        var page = world.Create($"Page{index}");
        var canvas = world.Create("Labels", page.Transform).With(new Canvas());
        var cellW = 1.5f;
        var cellD = 2f;
        var tallest = 1f;
        foreach (var m in models)
        {
            // Cells take the size of the page's largest model plus a margin, so neighbours do not
            // touch: a model 4 wide asks for 4 * 1.35 + 0.6 = 6. The greater fixed margin in depth
            // leaves ground for the labels in front of each row.
            cellW = MathF.Max(cellW, (m.Max.X - m.Min.X) * 1.35f + 0.6f);
            cellD = MathF.Max(cellD, (m.Max.Z - m.Min.Z) * 1.3f + 2.2f);
            tallest = MathF.Max(tallest, m.Max.Y);
        }
        var count = models.Count;
        var columns = Math.Min(Columns, count);
        // Division rounded up: 4 models give 7 / 4 = 1 row and 5 give 8 / 4 = 2.
        var rows = (count + Columns - 1) / Columns;
        for (var i = 0; i < count; i++)
        {
            var m = models[i];
            // Centres the grid on the origin, with row 0 farthest from the camera. With six
            // models, number 5 is in column 1 of row 1, so it goes to x = (1 - 1.5) * cellW and z
            // = (0.5 - 1) * cellD. A short last row keeps the columns of the row behind it.
            var cell = new Vector3((i % Columns - (columns - 1) / 2f) * cellW, 0, ((rows - 1) / 2f - i / Columns) * cellD);
            var centre = (m.Min + m.Max) / 2f;
            // The local placement is kept as it was under the staging object. Both parents are
            // left at their default placement, so the bounds measured earlier still hold here.
            m.Root.Transform.SetParent(page.Transform, keepWorldPlacement: false);
            // Moves the middle of the bounds, not the model's origin, onto the cell: with the
            // middle at x = 0.5 and the cell at x = 3, the model shifts by 2.5. Height is left
            // alone, so the model keeps its own level over the ground.
            m.Root.Transform.LocalPosition += new Vector3(cell.X - centre.X, 0, cell.Z - centre.Z);
            // The pivot is the middle of the top edge, so the name is centred under its target
            // point and hangs down from it.
            var label = Element(world, canvas, m.Name + "Label", 0, 0, 230, 44, pivot: new Vector2(0.5f, 0f));
            label.AddComponent(new Text { text = m.Name, FontSize = 16, Color = White, Outline = true, Alignment = TextAnchor.UpperCenter });
            // The target is on the ground, 0.3 in front of the model's near side: a model 4 deep
            // in a cell at z = 0 gets its label at z = -2.3.
            label.AddComponent(new WorldLabel { Target = new Vector3(cell.X, 0, cell.Z - (m.Max.Z - m.Min.Z) / 2f - 0.3f) });
        }
        AimCamera(world, page, columns * cellW, rows * cellD, tallest);
        return page;
    }

    private static SceneObject PrimitivesPage(World world, GalleryPager pager)
    {
        var page = world.Create("PrimitivesPage");
        var canvas = world.Create("Labels", page.Transform).With(new Canvas());
        // Reads the shapes from the enum, so a new MeshShape appears here without further work.
        // Each one widens the row by 3 units, while the camera at the end of this method is aimed
        // at a fixed width of 19.
        var shapes = Enum.GetValues<MeshShape>();
        var body = new Material("Primitive", SirenBlue) { Gloss = 0.3f };
        for (var i = 0; i < shapes.Length; i++)
        {
            var x = (i - (shapes.Length - 1) / 2f) * 3f;
            var scale = shapes[i] == MeshShape.Plane ? new Vector3(1.6f, 1, 1.6f) : new Vector3(1.6f);
            // Centred at half the scale of 1.6, the solids stand on the ground. The plane is
            // raised by just 0.02, enough to stay clear of the asphalt.
            var y = shapes[i] == MeshShape.Plane ? 0.02f : 0.8f;
            // The wedge turned so its slope faces the camera.
            var turn = shapes[i] == MeshShape.Wedge ? 200f : shapes[i] == MeshShape.Box ? 20f : 0f;
            Mesh(world, page, shapes[i].ToString(), shapes[i], new Vector3(x, y, 4f), scale, body).Rotated(0, turn, 0);
            WorldText(world, canvas, shapes[i].ToString(), new Vector3(x, 2.1f, 4f));
        }

        var row = -2f;
        Mesh(world, page, "Glossy", MeshShape.Sphere, new Vector3(-7.5f, 0.8f, row), new Vector3(1.6f), new Material("Glossy", Yellow) { Gloss = 0.9f });
        WorldText(world, canvas, "Glossy", new Vector3(-7.5f, 2.1f, row));

        var lamp = new Material("Lamp", new Color(1f, 0.95f, 0.7f)) { Emission = new Color(1f, 0.85f, 0.4f) };
        Mesh(world, page, "LampPost", MeshShape.Cylinder, new Vector3(-4.5f, 0.9f, row), new Vector3(0.15f, 1.8f, 0.15f), new Material("Pole", Color.FromHex("#616161")));
        // The pole ends at 1.8 and the lamp reaches down to 1.95 - 0.25 = 1.7, so the two overlap
        // and no gap shows.
        Mesh(world, page, "Lamp", MeshShape.Sphere, new Vector3(-4.5f, 1.95f, row), new Vector3(0.5f), lamp);
        WorldText(world, canvas, "Emissive", new Vector3(-4.5f, 2.5f, row));

        var stripes = new Material("Stripes", SirenRed) { StripeColor = White, StripesPerUnit = 2f };
        Mesh(world, page, "ArmPost", MeshShape.Box, new Vector3(-2.4f, 0.55f, row), new Vector3(0.3f, 1.1f, 0.3f), new Material("Post", White));
        Mesh(world, page, "Arm", MeshShape.Box, new Vector3(-0.4f, 1.05f, row), new Vector3(4f, 0.14f, 0.14f), stripes);
        WorldText(world, canvas, "Striped arm", new Vector3(-0.4f, 1.8f, row));

        var post = new Material("Reflector", SirenRed) { StripeColor = White, StripesPerUnit = 5f, Gloss = 0.5f };
        Mesh(world, page, "Reflector", MeshShape.Cylinder, new Vector3(2.6f, 0.5f, row), new Vector3(0.25f, 1f, 0.25f), post);
        WorldText(world, canvas, "Striped post", new Vector3(2.6f, 1.5f, row));

        Mesh(world, page, "Glass", MeshShape.Box, new Vector3(5f, 0.8f, row), new Vector3(1.4f, 1.6f, 1.4f), new Material("Glass", SirenBlue.WithAlpha(0.45f)) { Gloss = 0.8f });
        WorldText(world, canvas, "See-through", new Vector3(5f, 2.1f, row));

        // The pager recolours this very instance in its Update, so both boxes have to use it; a
        // box given a copy would stay red.
        pager.Flash = new Material("Flash", SirenRed);
        Mesh(world, page, "FlashA", MeshShape.Box, new Vector3(7.4f, 0.45f, row - 0.5f), new Vector3(0.9f), pager.Flash);
        Mesh(world, page, "FlashB", MeshShape.Box, new Vector3(8.6f, 0.45f, row + 0.5f), new Vector3(0.9f), pager.Flash);
        WorldText(world, canvas, "Shared flash", new Vector3(8f, 1.6f, row));

        // Drawn as a slab 0.02 thick, resting on the asphalt from z = -9 to -4, see-through and
        // with an emission of half its colour.
        Mesh(world, page, "Bay", MeshShape.Box, new Vector3(0, 0.01f, -6.5f), new Vector3(3f, 0.02f, 5f),
            new Material("FinishBay", Yellow.WithAlpha(0.7f)) { Emission = Yellow.Scaled(0.5f) }, shadows: false);
        WorldText(world, canvas, "Glowing bay", new Vector3(0, 0f, -3.9f));
        // Fixed numbers that cover the rows above: the samples run from the shapes at z = 4 to the
        // bay's near end at z = -9, a depth of 13. Samples placed outside that area need new
        // numbers here.
        AimCamera(world, page, 19f, 13f, 2f);
        return page;
    }

    private static SceneObject WidgetsPage(World world, GalleryPager pager)
    {
        var page = world.Create("WidgetsPage");
        var canvas = page.Child("Canvas").With(new Canvas());
        // Stretched over the whole canvas with no extra size, it hides the parking lot, so this
        // page gets by without a camera.
        Element(world, canvas, "Backdrop", 0, 0, 0, 0, stretchX: true, stretchY: true).With(new Image { Color = Backdrop, CornerRadius = 0 });

        // Panels
        Heading(world, canvas, "Panels", 40, 90);
        var card = Element(world, canvas, "ShadowPanel", 40, 130, 260, 110).With(new Image { Color = White, CornerRadius = 18, Shadow = true });
        Label(world, card, "Text", 0, 0, 260, 110, "Rounded panel\nwith a soft shadow", 20, Navy, TextAnchor.MiddleCenter);
        var outlined = Element(world, canvas, "OutlinePanel", 40, 262, 260, 80).With(new Image { Color = White, CornerRadius = 12, Outline = SirenBlue });
        Label(world, outlined, "Text", 0, 0, 260, 80, "Outlined panel", 20, Navy, TextAnchor.MiddleCenter);
        var dark = Element(world, canvas, "NavyPanel", 40, 364, 260, 80).With(new Image { Color = Navy, CornerRadius = 40, Shadow = true });
        Label(world, dark, "Text", 0, 0, 260, 80, "Pill panel", 22, White, TextAnchor.MiddleCenter, bold: true);

        // Buttons in their four looks (hover and pressed shown by their tints, as a pointer would make them).
        Heading(world, canvas, "Buttons", 340, 90);
        // The sample is left as it comes, with an empty action, since ButtonSample calls the
        // action without a null test.
        ButtonSample(world, canvas, "Normal", 340, 130, b => { });
        ButtonSample(world, canvas, "Hover", 340, 206, b => b.NormalTint = b.HoverTint);
        ButtonSample(world, canvas, "Pressed", 340, 282, b => b.NormalTint = b.PressedTint);
        ButtonSample(world, canvas, "Disabled", 340, 358, b => b.Interactable = false);
        var round = Element(world, canvas, "RoundButton", 340, 440, 72, 72).With(new Image { Color = SirenRed, Sprite = Sprites.Circle }).With(new Button());
        // Placed from the parent's corner, so centring is done by hand: 18 + 36 + 18 makes the
        // button's 72.
        Element(world, round, "Icon", 18, 18, 36, 36).With(new Image { Color = White, Sprite = Sprites.Play });
        var iconButton = Element(world, canvas, "IconButton", 428, 440, 72, 72).With(new Image { Color = Navy, CornerRadius = 16, Shadow = true }).With(new Button());
        Element(world, iconButton, "Icon", 16, 16, 40, 40).With(new Image { Color = Yellow, Sprite = Sprites.Gear });

        // Fills
        Heading(world, canvas, "Fills", 600, 90);
        Label(world, canvas, "H", 600, 126, 260, 24, "Horizontal 60 %", 16, Navy, TextAnchor.MiddleLeft);
        // The track is added before its bar and at the same rectangle, so the faded track shows
        // through the 40 % that the bar leaves unfilled. The later fills are built in the same
        // order.
        Element(world, canvas, "Track", 600, 152, 260, 26).With(new Image { Color = Navy.WithAlpha(0.15f), CornerRadius = 13 });
        Element(world, canvas, "Bar", 600, 152, 260, 26).With(new Image { Color = SirenBlue, CornerRadius = 13, FillMethod = FillMethod.Horizontal, FillAmount = 0.6f });
        Label(world, canvas, "H2", 600, 188, 260, 24, "From the right 35 %", 16, Navy, TextAnchor.MiddleLeft);
        Element(world, canvas, "Track2", 600, 214, 260, 26).With(new Image { Color = Navy.WithAlpha(0.15f), CornerRadius = 13 });
        Element(world, canvas, "Bar2", 600, 214, 260, 26).With(new Image { Color = SirenRed, CornerRadius = 13, FillMethod = FillMethod.Horizontal, FillOrigin = 1, FillAmount = 0.35f });
        Element(world, canvas, "VTrack", 600, 260, 40, 140).With(new Image { Color = Navy.WithAlpha(0.15f), CornerRadius = 10 });
        Element(world, canvas, "VBar", 600, 260, 40, 140).With(new Image { Color = Grass, CornerRadius = 10, FillMethod = FillMethod.Vertical, FillAmount = 0.4f });
        Label(world, canvas, "VL", 560, 404, 120, 24, "Vertical 40 %", 16, Navy, TextAnchor.MiddleCenter);
        Element(world, canvas, "RadialTrack", 680, 270, 120, 120).With(new Image { Color = Navy.WithAlpha(0.15f), Sprite = Sprites.Circle });
        // The starting amount gives way to the pager, which sweeps the fill from 0.15 up to 1 and
        // starts over every 4.25 seconds (0.85 / 0.2).
        pager.Sweep = Element(world, canvas, "Radial", 680, 270, 120, 120).With(new Image { Color = Yellow, Sprite = Sprites.Circle, FillMethod = FillMethod.Radial360, FillAmount = 0.75f }).GetComponent<Image>();
        // A disc in the backdrop's colour turns the pie into a ring 25 wide: (120 - 70) / 2 = 25,
        // which is also its offset from the radial's corner. It has to come after the radial to
        // cover it, and has to change colour with the backdrop.
        Element(world, canvas, "RadialHole", 705, 295, 70, 70).With(new Image { Color = Backdrop, Sprite = Sprites.Circle });
        Label(world, canvas, "RL", 660, 404, 160, 24, "Radial (timer)", 16, Navy, TextAnchor.MiddleCenter);
        Element(world, canvas, "RadialPanel", 820, 280, 100, 100).With(new Image { Color = SirenBlue, CornerRadius = 8, FillMethod = FillMethod.Radial360, FillAmount = 0.3f, FillClockwise = false });
        Label(world, canvas, "RPL", 800, 404, 140, 24, "Panel 30 % anticlockwise", 14, Navy, TextAnchor.MiddleCenter);
        Element(world, canvas, "Override", 620, 450, 64, 64).With(new Image { Color = Yellow, Sprite = Sprites.StarEmpty, OverrideSprite = Sprites.StarFilled });
        Element(world, canvas, "NoOverride", 694, 450, 64, 64).With(new Image { Color = Yellow, Sprite = Sprites.StarEmpty });
        Label(world, canvas, "OL", 770, 450, 180, 64, "override sprite\nand its sprite", 16, Navy, TextAnchor.MiddleLeft);

        // Text
        Heading(world, canvas, "Text", 960, 90);
        var box = Element(world, canvas, "Alignments", 960, 130, 280, 150).With(new Image { Color = White, CornerRadius = 10, Shadow = true });
        var anchors = Enum.GetValues<TextAnchor>();
        // The labels share one rectangle, so their alignment is what sets them apart. Short keeps
        // the texts small enough not to run into each other.
        foreach (var a in anchors)
        {
            Label(world, box, a.ToString(), 8, 6, 264, 138, Short(a), 15, Navy, a);
        }
        Label(world, canvas, "Wrapped", 960, 292, 280, 96,
            "Long text wraps at the last space that fits the width of its box.", 18, Navy, TextAnchor.UpperLeft);
        Label(world, canvas, "Bold", 960, 380, 280, 30, "Bold label", 22, SirenRed, TextAnchor.MiddleLeft, bold: true);
        var night = Element(world, canvas, "Night", 960, 414, 280, 50).With(new Image { Color = Asphalt, CornerRadius = 8 });
        var outlinedText = Label(world, night, "Outlined", 0, 0, 280, 50, "Outlined 0:42", 26, Yellow, TextAnchor.MiddleCenter, bold: true);
        outlinedText.Outline = true;
        Label(world, canvas, "Scripts", 960, 470, 300, 60, "Ελληνικά · Кириллица\nŁódź · Ærøskøbing · Ñandú", 18, Navy, TextAnchor.UpperLeft);

        // Input fields
        Heading(world, canvas, "Input fields", 40, 480);
        // "Officer " is 8 characters and the whole text 16, so the selection covers the surname.
        // GalleryPager.Show sets the anchor to 8 again when the page opens; another sample text
        // needs a new number in both places.
        pager.Field = InputSample(world, canvas, "NameField", 40, 520, "Officer Nováková", 8, 16);
        InputSample(world, canvas, "EmptyField", 40, 590, "", 0, 0);
        Label(world, canvas, "FieldNote", 360, 520, 460, 110,
            "The first field is focused, with \"Nováková\" selected and the caret at its end; the second shows its placeholder.", 16, Navy, TextAnchor.UpperLeft);
        return page;
    }

    private static SceneObject IconsPage(World world)
    {
        var page = world.Create("IconsPage");
        var canvas = page.Child("Canvas").With(new Canvas());
        Element(world, canvas, "Backdrop", 0, 0, 0, 0, stretchX: true, stretchY: true).With(new Image { Color = Backdrop, CornerRadius = 0 });
        const int perRow = 10;
        const float cardW = 112, cardH = 118, gap = 10;
        // Ten cards and nine gaps take 10 * 112 + 9 * 10 = 1210 units; what remains of the
        // reference width is split between the two sides.
        var left = (Canvas.ReferenceWidth - (perRow * cardW + (perRow - 1) * gap)) / 2f;
        for (var i = 0; i < Sprites.All.Length; i++)
        {
            var sprite = Sprites.All[i];
            // The operators have equal rank and run from left to right, so the remainder and the
            // whole-number division come before the multiplication. Icon 13 gets column 3 and row
            // 1: x = left + 366, y = 86 + 128 = 214.
            var x = left + i % perRow * (cardW + gap);
            var y = 86 + i / perRow * (cardH + gap);
            var card = Element(world, canvas, sprite, x, y, cardW, cardH).With(new Image { Color = White, CornerRadius = 14, Shadow = true });
            Element(world, card, "Icon", (cardW - 58) / 2f, 12, 58, 58).With(new Image { Color = Navy, Sprite = sprite });
            Label(world, card, "Name", 4, 78, cardW - 8, 34, sprite, 14, Navy, TextAnchor.MiddleCenter);
        }
        // A few in the colours the game uses them in.
        var strip = Element(world, canvas, "Coloured", left, 86 + 4 * (cardH + gap), perRow * cardW + (perRow - 1) * gap, 84).With(new Image { Color = Navy, CornerRadius = 16, Shadow = true });
        string[] coloured = [Sprites.StarFilled, Sprites.StarFilled, Sprites.StarEmpty, Sprites.Siren, Sprites.Siren, Sprites.Cash, Sprites.Lock, Sprites.Trophy, Sprites.Pause, Sprites.Close];
        // Paired by index with the sprites above. The loop counts the sprites, so a colour list
        // that is too short would throw.
        Color[] colours = [Yellow, Yellow, Yellow, SirenRed, SirenBlue, Grass, White, Yellow, White, SirenRed];
        for (var i = 0; i < coloured.Length; i++)
        {
            Element(world, strip, "C" + i, 30 + i * (cardW + gap), 14, 56, 56).With(new Image { Color = colours[i], Sprite = coloured[i] });
        }
        return page;
    }

    private static void ButtonSample(World world, SceneObject canvas, string look, float x, float y, Action<Button> style)
    {
        var o = Element(world, canvas, look + "Button", x, y, 220, 62).With(new Image { Color = Yellow, CornerRadius = 18, Shadow = true });
        var button = o.AddComponent(new Button());
        // Runs once the button has its defaults, so a sample can copy one tint over another, as
        // the hover and pressed looks do.
        style(button);
        Label(world, o, "Text", 0, 0, 220, 62, look, 24, Navy, TextAnchor.MiddleCenter, bold: true);
    }

    private static InputField InputSample(World world, SceneObject canvas, string name, float x, float y, string value, int anchor, int caret)
    {
        var o = Element(world, canvas, name, x, y, 300, 56).With(new Image { Color = White, CornerRadius = 10, Outline = Navy.WithAlpha(0.4f) });
        // Starts empty because the value goes to the input field, which is given this label as its
        // TextComponent. The 16 units on each side keep the text off the border (16 + 268 + 16 =
        // 300).
        var text = Label(world, o, "Text", 16, 0, 268, 56, "", 22, Navy, TextAnchor.MiddleLeft);
        text.Wrap = false;
        return o.AddComponent(new InputField { text = value, Placeholder = "Type your name", CharacterLimit = 20, TextComponent = text, SelectionAnchor = anchor, CaretPosition = caret });
    }

    private static void Heading(World world, SceneObject canvas, string text, float x, float y)
        => Label(world, canvas, text + "Heading", x, y, 260, 32, text, 24, Navy, TextAnchor.MiddleLeft, bold: true);

    /// <summary>A label on the ground just in front of (-z) the point, so it never covers what stands behind.</summary>
    private static void WorldText(World world, SceneObject canvas, string text, Vector3 at)
    {
        // The point's X and Z decide the place, and its height is replaced by ground level: (-7.5,
        // 2.1, -2) becomes (-7.5, 0, -3.1).
        at = new Vector3(at.X, 0f, at.Z - 1.1f);
        var label = Element(world, canvas, text + "Label", 0, 0, 220, 28, pivot: new Vector2(0.5f, 0f));
        label.AddComponent(new Text { text = text, FontSize = 19, Color = White, Outline = true, Wrap = false });
        label.AddComponent(new WorldLabel { Target = at });
    }

    /// <summary>
    /// Shortens the names by plain replacement: UpperLeft becomes ↑L and MiddleCenter becomes ·C.
    /// </summary>
    private static string Short(TextAnchor a) => a.ToString().Replace("Upper", "↑").Replace("Lower", "↓").Replace("Middle", "·").Replace("Left", "L").Replace("Center", "C").Replace("Right", "R");

    /// <summary>A UI element placed by its top-left corner in canvas units, or stretched over its parent.</summary>
    private static SceneObject Element(World world, SceneObject parent, string name, float x, float y, float w, float h,
        bool stretchX = false, bool stretchY = false, bool anchorRight = false, Vector2? pivot = null)
    {
        var o = world.Create(name, parent.Transform);
        // By default both anchors are the parent's top-left corner. With anchorRight they move to
        // the right edge and so does the pivot, so the header's hint at x = -24 ends 24 units
        // inside it. Stretching puts the anchors on opposite edges, and stretchX takes precedence
        // over anchorRight here.
        var anchorMin = new Vector2(stretchX ? 0 : anchorRight ? 1 : 0, stretchY ? 0 : 0);
        var anchorMax = new Vector2(stretchX || anchorRight ? 1 : 0, stretchY ? 1 : 0);
        o.AddComponent(new UiRect
        {
            AnchorMin = anchorMin,
            AnchorMax = anchorMax,
            Pivot = pivot ?? new Vector2(anchorRight ? 1 : 0, 0),
            Position = new Vector2(x, y),
            Size = new Vector2(stretchX ? w : w, stretchY ? h : h),
        });
        return o;
    }

    /// <summary>
    /// Returns the Text instead of its object, so that callers can set what has no parameter here,
    /// such as Outline or Wrap.
    /// </summary>
    private static Text Label(World world, SceneObject parent, string name, float x, float y, float w, float h, string text, float size,
        Color color, TextAnchor alignment, bool bold = false)
        => Element(world, parent, name, x, y, w, h).AddComponent(new Text { text = text, FontSize = size, Color = color, Alignment = alignment, Bold = bold });

    /// <summary>
    /// The material is assigned as passed, so meshes given the same instance change together; the
    /// flashing boxes depend on this.
    /// </summary>
    private static SceneObject Mesh(World world, SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 scale, Material material, bool shadows = true)
        => world.Create(name, parent.Transform).At(at).Scaled(scale).With(new MeshRenderer { Shape = shape, Material = material, CastShadows = shadows });

    /// <summary>A camera in front of (-z) and above the area, pitched down at its centre, far enough back to see its width.</summary>
    private static void AimCamera(World world, SceneObject page, float width, float depth, float height)
    {
        const float fov = 45f;
        const float pitch = 18f;
        var aspect = Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        // Dividing by 360 instead of 180 halves the angle while turning it into radians:
        // tan(22.5°) is 0.414, and a 16:9 canvas makes that 0.736 across.
        var halfWidthTan = MathF.Tan(fov * MathF.PI / 360f) * aspect;
        // Takes the larger of what the width and the depth need, then backs off further because
        // the near row is closer than the centre. For the primitives page, 10 / 0.736 = 13.6 beats
        // 13 * 0.9 = 11.7, and adding 3.9 gives about 17.5.
        var distance = MathF.Max((width / 2f + 0.5f) / halfWidthTan, depth * 0.9f) + depth * 0.3f;
        var rad = pitch * MathF.PI / 180f;
        var target = new Vector3(0, height * 0.3f, -depth * 0.1f);
        // The sine and cosine form a unit vector, so the eye is exactly that distance from the
        // target. Using the same pitch for the camera's rotation keeps the target in the middle of
        // the view.
        var eye = target + new Vector3(0, MathF.Sin(rad), -MathF.Cos(rad)) * distance;
        // In a window narrower than 16:9 the camera backs away along its line of sight, so nothing at the sides is cut.
        world.Create("Camera", page.Transform).At(eye).Rotated(pitch, 0, 0).With(new Camera { FieldOfView = fov, Far = 600f })
            .With(new Frontend.ShowroomCamera { Target = target, Wide = eye - target });
    }

    private static (Vector3 Min, Vector3 Max) Bounds(SceneObject model)
    {
        // Starts inside out, so the first corner replaces both extremes.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.WorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the counter choose the sides of a unit cube around the
                // renderer's origin: corner 5 (binary 101) is (0.5, -0.5, 0.5). Whatever its
                // shape, a renderer is measured as that cube after its world transform, so a
                // sphere's box can come out larger than the sphere.
                var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        // A model without renderers still has its inside-out start values. It gets a box from 0 to
        // 1 instead, which keeps the huge numbers out of the grouping and the grid.
        return min.X > max.X ? (Vector3.Zero, Vector3.One) : (min, max);
    }
}
