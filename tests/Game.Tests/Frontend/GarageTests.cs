/*
 * Plays the garage scene through a headless host and checks which vehicle is shown, how styles are
 * tried on, bought and worn, and what reaches the profile and the stored preferences. Each test
 * starts its own host through MenuHost, which fills in preferences and profile before the scene is
 * built, then clicks objects by name. Results are read back from the static
 * VehicleSelectionManager and GameManager instances, from texts on screen and from host.Prefs.
 * Those instances are only meaningful after Start has returned, so every test begins with it.
 * OnCar looks at the vehicle's child objects, so a style that is merely previewed can be told from
 * one that is worn.
 */
using PatrolPark.Game.Content;
using PatrolPark.Game.Core;
using PatrolPark.Game.Frontend;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Tests.Frontend;

public sealed class GarageTests
{
    private const float Dt = MenuHost.Dt;

    /// <summary>
    /// Reads the static instance afresh at each use instead of keeping a reference, so that after a
    /// scene change the assertions look at whichever manager is current.
    /// </summary>
    private static VehicleSelectionManager Garage => VehicleSelectionManager.instance;

    /// <summary>
    /// The first two rows press an arrow at the end of the row, where the selection must stay put
    /// and not wrap round; the other two check a real move onto each end, such as 2 to 3.
    /// </summary>
    [Theory]
    [InlineData(0, "LeftArrow", 0)]
    [InlineData(3, "RightArrow", 3)]
    [InlineData(1, "LeftArrow", 0)]
    [InlineData(2, "RightArrow", 3)]
    public void The_arrows_stay_within_the_four_vehicles(int from, string arrow, int to)
    {
        using var host = MenuHost.Start(CarSelectionScene.Name, vehicle: from);
        host.Click(arrow);
        Assert.Equal(to, GameManager.instance.SelectedVehicle);
        // Checking all four, and not just the new one, also catches a previous vehicle or price
        // tag left switched on.
        for (var v = 0; v < 4; v++)
        {
            Assert.Equal(v == to, Garage.TotalVehicles[v].vehicles.ActiveSelf);
            Assert.Equal(v == to, Garage.priceTags[v].ActiveSelf);
        }
        Assert.Equal(VehicleModels.Names[to], host.TextOf("VehicleName"));
    }

    [Fact]
    public void A_new_profile_shows_every_price_tag_and_the_first_styles()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name);
        foreach (var vehicle in Garage.TotalVehicles)
        {
            Assert.All(vehicle.rimPricebtn, tag => Assert.True(tag.ActiveSelf));
            Assert.All(vehicle.lightPricebtn, tag => Assert.True(tag.ActiveSelf));
        }
        Assert.Equal(0, Garage.tyreIndex);
        Assert.Equal(0, Garage.lightsIndex);
        // Compares the whole log text, so a line such as "$05" would not pass.
        Assert.Contains(host.LogLines, l => l.Text == "$0");
    }

    /// <summary>
    /// A style not owned goes on the car as a preview with its price: bought with the buy button, or, without
    /// buying (keep, the arrows, select, another style), the worn style comes back. Short of cash, the panel says
    /// how much is missing and offers no buy button. Nothing is spent or stored until the buy.
    /// </summary>
    [Theory]
    [InlineData(100, "Rim2", "buy", "Split: on your car to try", true, 2, 70)]
    [InlineData(100, "Rim2", "KeepButton", "Split: on your car to try", true, 0, 100)]
    [InlineData(100, "Rim2", "RightArrow", "Split: on your car to try", true, 0, 100)]
    [InlineData(100, "Rim2", "Rim0", "Split: on your car to try", true, 0, 100)]
    [InlineData(5, "Rim2", "KeepButton", "Not enough cash: $25 more for Split", false, 0, 5)]
    [InlineData(100, "Light1", "buy", "Square: on your car to try", true, 1, 85)]
    [InlineData(10, "Light1", "RightArrow", "Not enough cash: $5 more for Square", false, 0, 10)]
    public void A_style_not_owned_is_tried_on_before_it_is_bought(int cash, string button, string then, string line, bool canBuy, int worn, int cashAfter)
    {
        using var host = MenuHost.Start(CarSelectionScene.Name, profile: p => p.TotalCash = cash);
        // The button's name decides which half of the data the rest of the test reads: rims with
        // tyreIndex and buyrim, or lights with lightsIndex and buylight.
        var rim = button.StartsWith("Rim", StringComparison.Ordinal);
        // The style is the last character of the name as a digit: "Rim2" gives '2' - '0' = 2. This
        // holds only for single-digit style numbers.
        var style = button[^1] - '0';
        host.Click(button);
        Assert.True(host.IsVisible("BuyPanel"));
        Assert.Equal(line, host.TextOf("BuyText"));
        Assert.Equal(canBuy, host.IsVisible("BuyButton"));
        if (canBuy)
        {
            // The rows fix the prices as well: Rim2 takes 100 to 70, so it costs 30, and with 5 in
            // hand the panel must ask for 25 more. Light1 takes 100 to 85, so 10 in hand is 5
            // short.
            var price = rim ? FrontendContent.RimPrices[style] : FrontendContent.LightPrices[style];
            Assert.Equal("BUY FOR $" + price, host.TextOf("BuyButton"));
        }
        // On the car, for a look, but not worn: the level would still get the old style.
        Assert.True(OnCar(rim, style));
        Assert.Equal(0, rim ? Garage.tyreIndex : Garage.lightsIndex);
        Assert.Equal(cash, GameManager.instance.Gdata.TotalCash);

        // "buy" in a row means the panel's BuyButton; any other value is itself the name of the
        // object to click.
        host.Click(then == "buy" ? "BuyButton" : then);
        Assert.False(host.IsVisible("BuyPanel"));
        Assert.Equal(cashAfter, GameManager.instance.Gdata.TotalCash);
        var profile = GameManager.instance.Gdata;
        // Ownership is looked up by style number, and must be set only on the rows that bought.
        Assert.Equal(then == "buy", rim ? profile.rimsandLights[style].buyrim : profile.rimsandLights[style].buylight);
        // After an arrow the indices describe the newly shown vehicle, so they say nothing about
        // the preview that was dropped; that case is checked on the vehicle left behind.
        if (then is not ("RightArrow" or "LeftArrow"))
        {
            Assert.Equal(worn, rim ? Garage.tyreIndex : Garage.lightsIndex);
            Assert.True(OnCar(rim, worn));
        }
        else
        {
            // The vehicle left behind wears its own style again.
            var v = then == "RightArrow" ? 0 : GameManager.instance.SelectedVehicle;
            Assert.True(OnCar(rim, 0, v));
        }
    }

    /// <summary>
    /// True only if the given style is active and every other style of that kind is inactive, so
    /// two styles showing at once count as a failure. Without a vehicle number it looks at the
    /// selected one.
    /// </summary>
    private static bool OnCar(bool rim, int style, int? vehicle = null)
    {
        var v = vehicle ?? GameManager.instance.SelectedVehicle;
        var car = Garage.TotalVehicles[v].vehicles.Transform;
        for (var k = 0; k < VehicleSelectionManager.Styles; k++)
        {
            // The path depends on the order of children in the vehicle's hierarchy: rim styles sit
            // under child 1, then 0, and light styles under child 0, then 1. Reordering those
            // children breaks this lookup.
            var on = rim ? car.GetChild(1).GetChild(0).GetChild(k).SceneObject.ActiveSelf : car.GetChild(0).GetChild(1).GetChild(k).SceneObject.ActiveSelf;
            if (on != (k == style))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Each vehicle shows how it differs: its length, width, turning circle and time to 30 km/h, from the drive's own data.</summary>
    [Fact]
    public void Each_vehicle_shows_its_figures()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name);
        var seen = new HashSet<string>();
        // Clicks the arrow after each vehicle, so the fourth click lands on the last one and sets
        // up the end-of-row checks below.
        for (var v = 0; v < 4; v++)
        {
            var f = VehicleFigures.Of(v);
            var shown = (host.TextOf("Figure0/Value"), host.TextOf("Figure1/Value"), host.TextOf("Figure2/Value"), host.TextOf("Figure3/Value"));
            // Only length and width are compared with the text on screen. The invariant culture
            // keeps the decimal point the same on a machine whose own culture writes a comma.
            Assert.Equal((f.Length.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m",
                f.Width.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m"), (shown.Item1, shown.Item2));
            Assert.InRange(f.Length, 3.5f, 6f);
            // Turning circle and time are checked as plausible numbers from VehicleFigures, not
            // against their labels.
            Assert.True(f.TurningCircle > 2f * f.Length, $"{f.TurningCircle} m turning circle");
            Assert.True(f.ZeroTo30 is > 0.5f and < 10f, $"{f.ZeroTo30} s to 30 km/h");
            seen.Add(shown.ToString());
            host.Click("RightArrow");
        }
        // Each entry joins all four shown values, so two vehicles may share one figure but not the
        // whole set.
        Assert.Equal(4, seen.Count);
        // The arrow at the end is dimmed and stays where it is.
        Assert.Equal(3, GameManager.instance.SelectedVehicle);
        Assert.True(Garage.rightArrow!.GetComponent<Engine.UI.Image>()!.Color.A < 0.5f);
        Assert.Equal(1f, Garage.leftArrow!.GetComponent<Engine.UI.Image>()!.Color.A, 3);
    }

    [Fact]
    public void Spending_the_last_dollar_on_a_rim_shows_no_notice()
    {
        // Cash equal to the price is the boundary case: the purchase must go through and leave 0,
        // without being taken for a lack of cash.
        using var host = MenuHost.Start(CarSelectionScene.Name, profile: p => p.TotalCash = FrontendContent.RimPrices[1]);
        host.Buy("Rim1");
        Assert.Equal(0, GameManager.instance.Gdata.TotalCash);
        Assert.False(Garage.NoCashShowing);
    }

    [Fact]
    public void A_rim_bought_on_one_vehicle_is_owned_on_all()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name, profile: p => p.TotalCash = 100);
        var profile = GameManager.instance.Gdata;
        host.Click("RightArrow");
        host.Buy("Rim2");
        var afterBuying = 100 - FrontendContent.RimPrices[2];
        Assert.Equal(afterBuying, profile.TotalCash);
        // The key's digits are vehicle, then style: "carrim12" is style 2 worn on vehicle 1, and
        // its value is the style number again.
        Assert.Equal(2, host.Prefs.GetInt("carrim12"));
        Assert.Equal(1, host.Prefs.GetInt("buyrim12"));
        Assert.Equal(2, profile.rimsandLights[1].carrim[2]);
        // rimsandLights is indexed in two ways: by vehicle for carrim, as in the line above, but
        // by style for buyrim. That is why ownership holds for all vehicles.
        Assert.True(profile.rimsandLights[2].buyrim);
        Assert.False(Garage.TotalVehicles[1].rimPricebtn[2].ActiveSelf);

        host.Click("LeftArrow");
        Assert.Equal(0, Garage.tyreIndex);
        host.Click("Rim2");
        // Putting on an owned style costs nothing, so the cash is still what the first purchase
        // left.
        Assert.Equal(afterBuying, profile.TotalCash);
        Assert.Equal(2, Garage.tyreIndex);
        Assert.Equal(2, host.Prefs.GetInt("carrim02"));
        // The purchase key is written only for the vehicle the rim was bought on; wearing it on
        // vehicle 0 stores "carrim02" alone.
        Assert.False(host.Prefs.HasKey("buyrim02"));
        // Its own tag comes down with the next visit.
        Assert.True(Garage.TotalVehicles[0].rimPricebtn[2].ActiveSelf);
    }

    [Fact]
    public void The_worn_styles_come_back_with_the_next_visit_and_follow_the_shown_vehicle()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name, profile: p => p.TotalCash = 200);
        host.Buy("Rim3");
        host.Buy("Light2");
        host.Click("RightArrow");
        // Vehicle 1 has had nothing put on it, so the indices drop to the first styles although
        // vehicle 0 wears 3 and 2.
        Assert.Equal((0, 0), (Garage.tyreIndex, Garage.lightsIndex));
        host.Click("BackButton");
        Assert.True(host.ReachScene(LevelSelectionScene.Name));
        host.Click("Level1");
        Assert.True(host.ReachScene(CarSelectionScene.Name));
        // Still (0, 0) because the garage reopens on vehicle 1. Had it fallen back to vehicle 0,
        // this would already read (3, 2).
        Assert.Equal((0, 0), (Garage.tyreIndex, Garage.lightsIndex));
        host.Click("LeftArrow");
        Assert.Equal((3, 2), (Garage.tyreIndex, Garage.lightsIndex));
        // Fetched after the return, so these are the wheels of the rebuilt scene and prove that
        // the rim was put back on from the saved data.
        var wheels = Garage.TotalVehicles[0].vehicles.Transform.GetChild(1);
        for (var r = 0; r < 4; r++)
        {
            Assert.Equal(r == 3, wheels.GetChild(0).GetChild(r).SceneObject.ActiveSelf);
        }
        Assert.False(Garage.TotalVehicles[0].rimPricebtn[3].ActiveSelf);
    }

    [Fact]
    public void A_body_colour_goes_into_the_level_on_the_shared_material()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name);
        host.Click("Colour4");
        Assert.Equal(FrontendContent.BodyColors[4], VehicleModels.BodyMaterial(host.World, 0).Color);
        host.Click("SelectButton");
        Assert.True(host.ReachScene(GamePlayScene.Name));
        // Equal colours could also come from a copy; the same object shows that the level draws
        // with the very material the garage painted.
        Assert.Same(VehicleModels.BodyMaterial(host.World, 0), Garage.mat[0]);
        Assert.Equal(FrontendContent.BodyColors[4], VehicleModels.BodyMaterial(host.World, 0).Color);
    }

    [Fact]
    public void The_garage_name_panel_confirms_a_name_too()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name);
        host.Click("nameBarText");
        host.Run(1.6f, Dt);
        // MenuHost has stored "Ann" and the field opens with it, so typing adds to the name and
        // gives "Ann Bo".
        host.TypeText(" Bo");
        host.Click("nameOk");
        Assert.Equal("Ann Bo", host.TextOf("nameBarText"));
        Assert.Equal("Ann Bo", GameManager.instance.Gdata.PlayerName);
        Assert.Equal("Ann Bo", host.Prefs.GetString("name"));
    }
}
