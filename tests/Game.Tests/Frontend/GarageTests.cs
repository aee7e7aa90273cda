/*
 * Checks the garage: paging through the four vehicles, buying and wearing rims and lights, body
 * colours and the name panel. Each test starts a MenuHost in the car selection scene, clicks
 * controls by name and compares the VehicleSelectionManager on show with the profile and the
 * stored preferences. Owning a rim and wearing it are separate: a purchase counts for all
 * vehicles, while each vehicle remembers its own worn style.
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
    /// Looked up at each use, so after a scene change a test sees the current manager and not one
    /// it kept from before.
    /// </summary>
    private static VehicleSelectionManager Garage => VehicleSelectionManager.instance;

    [Theory]
    [InlineData(0, "LeftArrow", 0)]
    [InlineData(3, "RightArrow", 3)]
    [InlineData(1, "LeftArrow", 0)]
    [InlineData(2, "RightArrow", 3)]
    public void The_arrows_stay_within_the_four_vehicles(int from, string arrow, int to)
    {
        using var host = MenuHost.Start(CarSelectionScene.Name, vehicle: from);
        // At either end the arrow does nothing: RightArrow on vehicle 3 stays at 3 and does not
        // wrap round to 0.
        host.Click(arrow);
        Assert.Equal(to, GameManager.instance.SelectedVehicle);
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
            // Style 0 is worn from the start, yet its tag is expected to show like the others.
            Assert.All(vehicle.rimPricebtn, tag => Assert.True(tag.ActiveSelf));
            Assert.All(vehicle.lightPricebtn, tag => Assert.True(tag.ActiveSelf));
        }
        Assert.Equal(0, Garage.tyreIndex);
        Assert.Equal(0, Garage.lightsIndex);
        Assert.Contains(host.LogLines, l => l.Text == "$0");
    }

    [Fact]
    public void Too_little_cash_shows_the_notice_grow_shake_and_shrink_and_buys_nothing()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name, profile: p => p.TotalCash = 5);
        host.Click("Rim2");
        var notice = Garage.youDontHaveCash.Transform;
        // The notice is followed by its scale: full size after 1.05 seconds, and back to zero
        // after 3.4 more.
        host.Run(1.05f, Dt);
        Assert.Equal(1f, notice.LocalScale.X, 3);
        Assert.Equal(5, GameManager.instance.Gdata.TotalCash);
        // Asks whether the key exists, not what it holds, because a refused purchase must not
        // write it at all.
        Assert.False(host.Prefs.HasKey("buyrim02"));
        Assert.False(GameManager.instance.Gdata.rimsandLights[2].buyrim);
        host.Run(3.4f, Dt);
        Assert.Equal(0f, notice.LocalScale.X, 3);
    }

    [Fact]
    public void Spending_the_last_dollar_on_a_rim_shows_no_notice()
    {
        // Cash equal to the price is the edge case: the purchase goes through, and the 0 that
        // remains must not be taken for too little cash.
        using var host = MenuHost.Start(CarSelectionScene.Name, profile: p => p.TotalCash = FrontendContent.RimPrices[1]);
        host.Click("Rim1");
        Assert.Equal(0, GameManager.instance.Gdata.TotalCash);
        Assert.False(Garage.NoCashShowing);
    }

    [Fact]
    public void A_rim_bought_on_one_vehicle_is_owned_on_all()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name, profile: p => p.TotalCash = 100);
        var profile = GameManager.instance.Gdata;
        host.Click("RightArrow");
        host.Click("Rim2");
        var afterBuying = 100 - FrontendContent.RimPrices[2];
        Assert.Equal(afterBuying, profile.TotalCash);
        // In these keys the first digit is the vehicle and the second the rim, so 12 means vehicle
        // 1, rim 2. carrim stores the number of the worn rim, buyrim stores 1 for bought.
        Assert.Equal(2, host.Prefs.GetInt("carrim12"));
        Assert.Equal(1, host.Prefs.GetInt("buyrim12"));
        Assert.Equal(2, profile.rimsandLights[1].carrim[2]);
        // Record 2 stands for rim 2 here, not for vehicle 2, which is why a purchase made on
        // vehicle 1 is found in it.
        Assert.True(profile.rimsandLights[2].buyrim);
        Assert.False(Garage.TotalVehicles[1].rimPricebtn[2].ActiveSelf);

        host.Click("LeftArrow");
        // Vehicle 0 still wears its first style, since owning a rim does not put it on.
        Assert.Equal(0, Garage.tyreIndex);
        host.Click("Rim2");
        // The click on an owned rim only fits it. No cash is taken, and no buyrim key is written
        // for this vehicle.
        Assert.Equal(afterBuying, profile.TotalCash);
        Assert.Equal(2, Garage.tyreIndex);
        Assert.Equal(2, host.Prefs.GetInt("carrim02"));
        Assert.False(host.Prefs.HasKey("buyrim02"));
        // Its own tag comes down with the next visit.
        Assert.True(Garage.TotalVehicles[0].rimPricebtn[2].ActiveSelf);
    }

    [Fact]
    public void The_worn_styles_come_back_with_the_next_visit_and_follow_the_shown_vehicle()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name, profile: p => p.TotalCash = 200);
        host.Click("Rim3");
        host.Click("Light2");
        host.Click("RightArrow");
        Assert.Equal((0, 0), (Garage.tyreIndex, Garage.lightsIndex));
        host.Click("BackButton");
        Assert.True(host.ReachScene(LevelSelectionScene.Name));
        host.Click("Level1");
        Assert.True(host.ReachScene(CarSelectionScene.Name));
        // Vehicle 1 is still the one on show after leaving and returning, hence the zeros; the
        // left arrow then brings back what vehicle 0 wears.
        Assert.Equal((0, 0), (Garage.tyreIndex, Garage.lightsIndex));
        host.Click("LeftArrow");
        Assert.Equal((3, 2), (Garage.tyreIndex, Garage.lightsIndex));
        var wheels = Garage.TotalVehicles[0].vehicles.Transform.GetChild(1);
        for (var r = 0; r < 4; r++)
        {
            // Looks at the first wheel, where exactly one of the four rim models may be active.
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
        // Same object, not just an equal colour: the paint reaches the level because both use one
        // material.
        Assert.Same(VehicleModels.BodyMaterial(host.World, 0), Garage.mat[0]);
        Assert.Equal(FrontendContent.BodyColors[4], VehicleModels.BodyMaterial(host.World, 0).Color);
    }

    [Fact]
    public void The_garage_name_panel_confirms_a_name_too()
    {
        using var host = MenuHost.Start(CarSelectionScene.Name);
        host.Click("nameBarText");
        host.Run(1.6f, Dt);
        // The field opens with the present name, so typing adds to it: "Ann" and " Bo" give "Ann
        // Bo".
        host.TypeText(" Bo");
        host.Click("nameOk");
        Assert.Equal("Ann Bo", host.TextOf("nameBarText"));
        Assert.Equal("Ann Bo", GameManager.instance.Gdata.PlayerName);
        Assert.Equal("Ann Bo", host.Prefs.GetString("name"));
    }
}
