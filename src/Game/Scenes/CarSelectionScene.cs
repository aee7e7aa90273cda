using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Scenes;

/// <summary>
/// "CarSelection", the garage: the four vehicles on a turntable (the chosen one shown), arrows, rim and light
/// buttons with each vehicle's price tags, body-colour swatches, cash, stars and name, the no-cash notice, the
/// name panel, select and back.
/// </summary>
public static class CarSelectionScene
{
    public const string Name = "CarSelection";

    private const float StyleButtonWidth = 230f;
    private const float StyleButtonHeight = 58f;
    /// <summary>
    /// The 58-unit button height plus a gap of 10; the price tags use the same step, so they stay
    /// level with their buttons.
    /// </summary>
    private const float StyleStep = 68f;
    /// <summary>
    /// Shared by the two style panels and the price tags. The tags are children of the canvas, not
    /// of the panels, so a panel moved without this constant would leave its tags behind.
    /// </summary>
    private const float ColumnTop = 180f;
    private const float TagHeight = 25f;

    // The figures and the buy panel: as wide as the gap between the rim and light columns on a 4:3 window.
    private const float FiguresWidth = 380f;

    public static void Build(GameContext game)
    {
        var world = game.World;
        var manager = game.Manager;
        var profile = game.Profile;
        var texts = Texts.Of(world);
        var names = new string[VehicleModels.Count];
        for (var v = 0; v < names.Length; v++)
        {
            names[v] = VehicleName(texts, v);
        }
        var garage = new VehicleSelectionManager { Gdata = profile, vehicleNames = names };

        var (turntable, stage) = Showroom.Build(world, 0f, 13.8f, 0.5f);
        turntable.Transform.RotateBy(new System.Numerics.Vector3(0f, 360f, 0f), 24f).SetEase(Ease.Linear).SetUpdate(true).SetLoops(-1);
        for (var v = 0; v < VehicleModels.Count; v++)
        {
            var model = VehicleModels.Build(world, stage.Transform, v);
            model.Root.Transform.LocalRotation = MathUtil.Euler(0f, 200f, 0f);
            var vehicle = model.Chassis.Transform.GetChild(0).SceneObject;
            vehicle.SetActive(v == Math.Clamp(manager.SelectedVehicle, 0, VehicleModels.Count - 1));
            garage.TotalVehicles.Add(new Vehicles
            {
                vehicles = vehicle,
                rimPrice = new List<int>(FrontendContent.RimPrices),
                lightPrice = new List<int>(FrontendContent.LightPrices),
            });
            garage.mat.Add(VehicleModels.BodyMaterial(world, v));
        }
        garage.colors.AddRange(FrontendContent.BodyColors);

        var canvas = MenuPanels.Canvas(world, "GarageCanvas");
        BuildTop(canvas, garage);
        BuildStyles(canvas, garage);
        BuildColours(canvas, garage);
        var select = Ui.Button(canvas, "SelectButton", UiPlace.BottomRight(260, 84, 32, 28), "", garage.SelectVehicle, Palette.Yellow, Palette.Navy, 40).Localize("garage.select");
        select.GetComponent<Image>()!.Shadow = true;
        select.AddComponent(new MenuDefault());

        var notice = Ui.Panel(canvas, "youDontHaveCash", UiPlace.Center(620, 96, 0, -40), Palette.SirenRed, 24f, shadow: true)
            .With(new Text { FontSize = 28, Color = Palette.White, Bold = true })
            .Scaled(0f)
            .Localize("garage.no_cash");
        garage.youDontHaveCash = notice.GetComponent<Text>()!;

        var panels = MenuPanels.Canvas(world, "GaragePanels", 30);
        var name = MenuPanels.NamePanel(panels, garage.OnNameOkayButtonClick, garage.CloseNamePanel);
        garage.changeNamePanel = name.Panel;
        garage.nameFG = name.FG;
        garage.nameBar = name.Bar;
        garage.nameOk = name.Ok;
        garage.text = name.Field;

        MenuKeys.Build(world, garage.Back);
        world.Create("VehicleSelectionManager").AddComponent(garage);
    }

    /// <summary>A vehicle's name in the player's language.</summary>
    public static string VehicleName(Texts t, int vehicle) => t["vehicle.name." + vehicle.ToString(CultureInfo.InvariantCulture)];

    private static void BuildTop(SceneObject canvas, VehicleSelectionManager garage)
    {
        MenuPanels.IconButton(canvas, "BackButton", UiPlace.TopLeft(64, 64, 24, 24), Sprites.ArrowLeft, garage.OnBackButtonClick, "garage.tip.back", Palette.Yellow);
        var bar = MenuPanels.NameBar(canvas, UiPlace.TopLeft(330, 64, 104, 24), garage.OnnameBarClick);
        garage.nameText = bar.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        garage.cashText = MenuPanels.Counter(canvas, "Cash", UiPlace.TopRight(190, 64, 24, 24), Sprites.Cash, Color.FromHex("#7CDB8A"));
        garage.starText = MenuPanels.Counter(canvas, "Stars", UiPlace.TopRight(150, 64, 230, 24), Sprites.StarFilled, Palette.Yellow);

        var title = Ui.Panel(canvas, "VehicleTitle", UiPlace.Top(380, 60, 0, 104), Palette.Navy.WithAlpha(0.85f), 30f, shadow: true);
        garage.vehicleName = Ui.Label(title, "VehicleName", UiPlace.Fill(), "", 32, Palette.White, bold: true).GetComponent<Text>()!;
        garage.leftArrow = MenuPanels.RoundButton(canvas, "LeftArrow", UiPlace.Top(64, 64, -236, 102), Sprites.ArrowLeft, garage.LeftClick, "garage.tip.previous", Palette.Yellow);
        garage.rightArrow = MenuPanels.RoundButton(canvas, "RightArrow", UiPlace.Top(64, 64, 236, 102), Sprites.ArrowRight, garage.RightClick, "garage.tip.next", Palette.Yellow);

        // How this vehicle differs from the others: four figures, each with a bar against the largest. A strip
        // under the name, above the car's roof (the camera keeps the car below it).
        var figures = Ui.Panel(canvas, "Figures", UiPlace.Top(FiguresWidth, 64, 0, 172), Palette.Navy.WithAlpha(0.8f), 16f, shadow: true);
        string[] captions = { "garage.figure.length", "garage.figure.width", "garage.figure.turning", "garage.figure.accel" };
        const float cellWidth = (FiguresWidth - 30f) / 2f;
        for (var i = 0; i < captions.Length; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            var cell = Ui.Element(figures, "Figure" + n, UiPlace.TopLeft(cellWidth, 27, 10 + (i % 2) * (cellWidth + 10), 5 + (i / 2) * 29));
            Ui.Label(cell, "Caption", UiPlace.TopLeft(cellWidth - 66, 17, 0, 0), "", 13, Palette.White.WithAlpha(0.75f), TextAnchor.MiddleLeft, bold: true).Localize(captions[i]);
            garage.figureValues.Add(Ui.Label(cell, "Value", UiPlace.TopRight(64, 17, 0, 0), "", 15, Palette.White, TextAnchor.MiddleRight, bold: true).GetComponent<Text>()!);
            var track = Ui.Panel(cell, "Track", UiPlace.TopLeft(cellWidth, 7, 0, 20), Palette.White.WithAlpha(0.15f), 3.5f);
            var fill = Ui.FillBar(track, "Bar", UiPlace.Fill(), Palette.Yellow).GetComponent<Image>()!;
            fill.CornerRadius = 3.5f;
            garage.figureBars.Add(fill);
        }

        // A style tried on but not owned: its price and the way to buy it, or how much cash is missing. It sits
        // under the car, over the front of the turntable and above the paint row, so the figures stay up and
        // the wheels and lights being tried stay in view. Between the rim and light columns even on a 4:3 window.
        var buy = Ui.Panel(canvas, "BuyPanel", UiPlace.Bottom(FiguresWidth, 96, 0, 30 + 80 + 10), Palette.Navy, 20f, shadow: true).Inactive();
        garage.buyText = Ui.Label(buy, "BuyText", UiPlace.Top(FiguresWidth - 24, 32, 0, 6), "", 20, Palette.White, bold: true).GetComponent<Text>();
        garage.buyButton = Ui.Button(buy, "BuyButton", UiPlace.Bottom(180, 48, -95, 10), "", garage.BuyPreviewed, Palette.Yellow, Palette.Navy, 22);
        garage.buyCaption = garage.buyButton.Transform.Find("Text")!.SceneObject.GetComponent<Text>();
        var keep = Ui.Button(buy, "KeepButton", UiPlace.Bottom(170, 48, 95, 10), "", garage.CancelPreview, Palette.White, Palette.Navy, 20).Localize("garage.keep");
        // Without the buy button (not enough cash) the keep button moves to the middle.
        var keepRect = keep.GetComponent<UiRect>()!;
        garage.PlaceBuyButtons = canBuy => keepRect.Place(UiPlace.Bottom(170, 48, canBuy ? 95 : 0, 10));
        garage.buyPanel = buy;
    }

    /// <summary>Rim buttons on the left, light buttons on the right; over them, one group of price tags per vehicle.</summary>
    private static void BuildStyles(SceneObject canvas, VehicleSelectionManager garage)
    {
        var rims = Ui.Panel(canvas, "Rims", UiPlace.TopLeft(StyleButtonWidth + 28, 4 * StyleStep + 60, 24, ColumnTop), Palette.Navy.WithAlpha(0.85f), 20f, shadow: true);
        var lights = Ui.Panel(canvas, "Lights", UiPlace.TopRight(StyleButtonWidth + 28, 4 * StyleStep + 60, 24, ColumnTop), Palette.Navy.WithAlpha(0.85f), 20f, shadow: true);
        Ui.Label(rims, "RimsTitle", UiPlace.Top(200, 44, 0, 6), "", 26, Palette.Yellow, bold: true).Localize("garage.rims");
        Ui.Label(lights, "LightsTitle", UiPlace.Top(200, 44, 0, 6), "", 26, Palette.Yellow, bold: true).Localize("garage.lights");
        for (var k = 0; k < VehicleSelectionManager.Styles; k++)
        {
            var style = k;
            var n = k.ToString(CultureInfo.InvariantCulture);
            var place = UiPlace.Top(StyleButtonWidth, StyleButtonHeight, 0, 50 + k * StyleStep);
            var rim = Ui.Button(rims, "Rim" + n, place, "", () => garage.ChangeVehiclesRim(style), Palette.White, Palette.Navy, 22).Localize("garage.rim." + n);
            var light = Ui.Button(lights, "Light" + n, place, "", () => garage.ChangeVehiclesLight(style), Palette.White, Palette.Navy, 22).Localize("garage.light." + n);
            garage.rimButtons.Add(rim.GetComponent<Image>()!);
            garage.lightButtons.Add(light.GetComponent<Image>()!);
        }
        for (var v = 0; v < garage.TotalVehicles.Count; v++)
        {
            var tags = Ui.Element(canvas, "PriceTags" + v.ToString(CultureInfo.InvariantCulture), UiPlace.Fill());
            var vehicle = garage.TotalVehicles[v];
            for (var k = 0; k < VehicleSelectionManager.Styles; k++)
            {
                // On the button's top edge and above its caption, so a long style name is never half covered.
                var y = ColumnTop + 50 + k * StyleStep - 10;
                vehicle.rimPricebtn.Add(PriceTag(tags, "RimPrice" + k.ToString(CultureInfo.InvariantCulture), UiPlace.TopLeft(74, TagHeight, 24 + StyleButtonWidth - 50, y), vehicle.rimPrice[k]));
                vehicle.lightPricebtn.Add(PriceTag(tags, "LightPrice" + k.ToString(CultureInfo.InvariantCulture), UiPlace.TopRight(74, TagHeight, 28, y), vehicle.lightPrice[k]));
            }
            tags.SetActive(v == GameManager.instance.SelectedVehicle);
            garage.priceTags.Add(tags);
        }
    }

    private static SceneObject PriceTag(SceneObject parent, string name, UiPlace place, int price)
    {
        var free = price <= 0;
        var tag = Ui.Panel(parent, name, place, free ? Color.FromHex("#256B29") : Palette.Yellow, 12f, shadow: true);
        // A tag is a label on the button, not a button of its own: presses go through to the style button.
        tag.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Label(tag, "Price", UiPlace.Fill(), "", 17, free ? Palette.White : Palette.Navy, bold: true)
            .Localize(t => free ? t["garage.free"] : t.Cash(price));
        return tag;
    }

    private static void BuildColours(SceneObject canvas, VehicleSelectionManager garage)
    {
        var colours = FrontendContent.BodyColors;
        const float size = 54f;
        const float step = 68f;
        var row = Ui.Panel(canvas, "Colours", UiPlace.BottomLeft(colours.Length * step + 150, 80, 24, 30), Palette.Navy.WithAlpha(0.85f), 40f, shadow: true);
        Ui.Label(row, "ColoursTitle", UiPlace.Left(120, 80, 20, 0), "", 24, Palette.Yellow, TextAnchor.MiddleLeft, bold: true).Localize("garage.paint");
        for (var i = 0; i < colours.Length; i++)
        {
            var index = i;
            var swatch = Ui.Panel(row, "Colour" + i.ToString(CultureInfo.InvariantCulture), UiPlace.Left(size, size, 120 + i * step, 0), colours[i], size / 2f)
                .With(new Button());
            swatch.GetComponent<Image>()!.Outline = Palette.White;
            garage.colorButtons.Add(swatch.GetComponent<Image>()!);
            swatch.GetComponent<Button>()!.OnClick(() => garage.ChangeColor(index));
            swatch.LocalizeTooltip("garage.paint." + i.ToString(CultureInfo.InvariantCulture));
        }
    }
}
