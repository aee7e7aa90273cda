using System.Globalization;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.Tweening;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The garage's controller: the four vehicles behind the arrows, rims and lights chosen or bought with cash,
/// the body colour, the name panel and the way on into the level. Its last rim and light choice travels into
/// the play scene through <see cref="instance"/>, which keeps reaching the controller of the last visit after
/// its scene has ended.
/// </summary>
public sealed class VehicleSelectionManager : Component
{
    public const int Styles = 4;

    /// <summary>Which rim and light style each vehicle wears now ("rimchoice" / "lightchoice" and the vehicle number).</summary>
    public const string RimChoiceKey = "rimchoice";
    public const string LightChoiceKey = "lightchoice";

    public static VehicleSelectionManager instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    private static readonly WorldLocal<VehicleSelectionManager> Registered = new();

    public List<Vehicles> TotalVehicles = new(ProfileAsset.VehicleCount);
    public Text cashText = null!;
    public Text starText = null!;
    public Text nameText = null!;
    public GameData Gdata = null!;
    public SceneObject changeNamePanel = null!;
    public SceneObject nameFG = null!;
    public SceneObject nameBar = null!;
    public SceneObject nameOk = null!;
    public List<Color> colors = new();
    public List<Material> mat = new();

    /// <summary>Last rim number applied by the garage.</summary>
    public int tyreIndex;

    /// <summary>Last light number applied by the garage.</summary>
    public int lightsIndex;

    public Text youDontHaveCash = null!;
    public int cash;

    /// <summary>Per vehicle, the group of its price tags: only the shown vehicle's tags are up.</summary>
    public List<SceneObject> priceTags = new(4);

    /// <summary>The shown vehicle's name.</summary>
    public Text vehicleName = null!;
    public IReadOnlyList<string> vehicleNames = Array.Empty<string>();

    /// <summary>The rim and light buttons, by style number: the worn style's button is ringed.</summary>
    public List<Image> rimButtons = new(4);
    public List<Image> lightButtons = new(4);

    /// <summary>The paint swatches, by colour number: the shown vehicle's paint is ringed.</summary>
    public List<Image> colorButtons = new();

    /// <summary>The name panel's input and its OK button's rule, as on the main menu.</summary>
    public InputField text = null!;

    /// <summary>
    /// The controller whose values the play scene reads: the last one of this run, or, when the play scene
    /// was started without a garage visit, a stand-in with rim 0 and light 0.
    /// </summary>
    public static VehicleSelectionManager Handed
        => StaticInstance.WasSetIn(instance, World.Current) ? instance : StandIn;

    // Built once so a read allocates nothing; nothing writes through the stand-in.
    private static readonly VehicleSelectionManager StandIn = new();

    private Button? okButton;
    private bool nameClosing;

    public override void Awake()
    {
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
    }

    public override void Start()
    {
        if (!Wired)
        {
            return;
        }
        okButton = nameOk.GetComponent<Button>();
        nameText.text = ShownName.Of(World, World.Prefs.GetString(MainMenuHandler.NameKey));
        DisplayCashandStarStats();
        CheckVehicleRimsLightsAndColor();
        ShowVehicle(Selected);
    }

    public override void Update()
    {
        if (!Wired)
        {
            return;
        }
        if (okButton is not null)
        {
            okButton.Interactable = text.text.Length > 0;
        }
    }

    /// <summary>The back key: an open name panel is closed first, as its cross does (a panel shrinking away takes the press); then back to the levels.</summary>
    public void Back()
    {
        if (!Wired)
        {
            return;
        }
        if (changeNamePanel.ActiveSelf)
        {
            if (!nameClosing)
            {
                CloseNamePanel();
            }
            return;
        }
        if (Previewing is not null)
        {
            // The back key first takes the preview off, as a step back.
            CancelPreview();
            return;
        }
        GameManager.instance.ChangeScene(SceneIds.LevelSelection);
    }

    /// <summary>False for a controller made without its scene (a stand-in that only carries the handed values).</summary>
    private bool Wired => Gdata is not null && cashText is not null;

    private static int Selected => GameManager.instance.SelectedVehicle;

    // ---- bound to the scene's controls ----

    public void RightClick() => Step(1);

    public void LeftClick() => Step(-1);

    /// <summary>The arrows: the next or previous vehicle; at the first or last one the arrow is dimmed and only nods.</summary>
    private void Step(int by)
    {
        var to = Math.Clamp(Selected + by, 0, TotalVehicles.Count - 1);
        if (to == Selected)
        {
            var arrow = by > 0 ? rightArrow : leftArrow;
            arrow?.Transform.ShakePosition(0.3f, GameSettings.Of(World).ReducedMotion ? 0f : 6f).SetUpdate(true);
            return;
        }
        Click();
        EndPreview();
        GameManager.instance.SelectedVehicle = to;
        ShowVehicle(Selected);
    }

    /// <summary>The arrows, dimmed at the ends of the row of vehicles.</summary>
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;

    /// <summary>
    /// A rim button: a style already owned (or free) goes on the car at once; one not owned goes on as a preview,
    /// with its price and a buy button (or how much cash is missing), until it is bought or the player moves on.
    /// </summary>
    public void ChangeVehiclesRim(int index)
    {
        if (Owned(GarageItem.Rim, index))
        {
            EndPreview();
            WearOrBuyRim(index);
            return;
        }
        Preview(GarageItem.Rim, index);
    }

    /// <summary>A light button: as the rim buttons, for the light styles.</summary>
    public void ChangeVehiclesLight(int index)
    {
        if (Owned(GarageItem.Light, index))
        {
            EndPreview();
            WearOrBuyLight(index);
            return;
        }
        Preview(GarageItem.Light, index);
    }

    private void WearOrBuyRim(int index)
    {
        Click();
        var s = Selected;
        // Cash is judged once, before the walk: a purchase made in it must not then report too little cash.
        var shortOfCash = Gdata.TotalCash < TotalVehicles[s].rimPrice[index];
        var notice = false;
        for (var i = 0; i < TotalVehicles.Count; i++)
        {
            for (var j = 0; j < Styles; j++)
            {
                if (TotalVehicles[j].buyrim)
                {
                    if (i != s)
                    {
                        continue;
                    }
                    if (j == index)
                    {
                        ShowRim(i, index, true);
                        ChooseRim(i, index);
                        OnlineProfileManager.Instance.SendGameData();
                    }
                    else
                    {
                        ShowRim(i, j, false);
                    }
                }
                else if (shortOfCash)
                {
                    notice = true;
                }
                else if (i != s)
                {
                    continue;
                }
                else if (j == index)
                {
                    TotalVehicles[index].buyrim = true;
                    Gdata.rimsandLights[index].buyrim = true;
                    ShowRim(i, index, true);
                    ChooseRim(i, index);
                    World.Prefs.SetInt(Key("buyrim", i, index), 1);
                    OnlineProfileManager.Instance.SendGameData();
                    TotalVehicles[i].rimPricebtn[index].SetActive(false);
                    UpdateCash(TotalVehicles[i].rimPrice[index]);
                }
                else
                {
                    ShowRim(i, j, false);
                }
            }
        }
        if (notice)
        {
            NoCash();
        }
    }

    private void WearOrBuyLight(int index)
    {
        Click();
        var s = Selected;
        // Cash is judged once, before the walk: a purchase made in it must not then report too little cash.
        var shortOfCash = Gdata.TotalCash < TotalVehicles[s].lightPrice[index];
        var notice = false;
        for (var i = 0; i < TotalVehicles.Count; i++)
        {
            for (var j = 0; j < Styles; j++)
            {
                if (TotalVehicles[j].buylight)
                {
                    if (i != s)
                    {
                        continue;
                    }
                    if (j == index)
                    {
                        Light(i, index).SetActive(true);
                        ChooseLight(i, index);
                        OnlineProfileManager.Instance.SendGameData();
                    }
                    else
                    {
                        Light(i, j).SetActive(false);
                    }
                }
                else if (shortOfCash)
                {
                    notice = true;
                }
                else if (i != s)
                {
                    continue;
                }
                else if (j == index)
                {
                    TotalVehicles[index].buylight = true;
                    Gdata.rimsandLights[index].buylight = true;
                    Light(i, index).SetActive(true);
                    ChooseLight(i, index);
                    World.Prefs.SetInt(Key("buylight", i, index), 1);
                    TotalVehicles[i].lightPricebtn[index].SetActive(false);
                    OnlineProfileManager.Instance.SendGameData();
                    UpdateCash(TotalVehicles[s].lightPrice[index]);
                }
                else
                {
                    Light(i, j).SetActive(false);
                }
            }
        }
        if (notice)
        {
            NoCash();
        }
    }

    public void ChangeColor(int index)
    {
        Click();
        if (index >= 0 && index < colors.Count)
        {
            mat[Selected].Color = colors[index];
            MarkWorn();
        }
    }

    public void SelectVehicle()
    {
        EndPreview();
        SoundManager.instance.PlayEffect(AudioClipsSource.Instance.PlayButtonClick);
        GameManager.instance.ChangeScene(SceneIds.Loading);
    }

    public void OnBackButtonClick()
    {
        EndPreview();
        GameManager.instance.ChangeScene(SceneIds.LevelSelection);
    }

    public void OnnameBarClick()
    {
        Click();
        changeNamePanel.SetActive(true);
        if (text.text.Length == 0)
        {
            // The name so far, ready to be changed.
            text.SetTextWithoutNotify(ShownName.Drawable(World.Prefs.GetString(MainMenuHandler.NameKey), World.Services.Get<ITextCoverage>()));
        }
        OpenNamePanel();
        text.Focus();
    }

    /// <summary>Accepts the typed name as the main menu's panel does, and shows it.</summary>
    public void OnNameOkayButtonClick()
    {
        Click();
        NameEntry.Confirm(World, Gdata, text, nameText, CloseNamePanel);
    }

    public void OpenNamePanel()
    {
        nameClosing = false;
        NamePanelChains.Open(nameFG, nameBar, nameOk, null);
    }

    public void CloseNamePanel()
    {
        nameClosing = true;
        NamePanelChains.Close(changeNamePanel, nameFG, nameBar, nameOk, () =>
        {
            nameClosing = false;
            // Closed without OK, the edit is dropped: the panel opens next time on the name as stored.
            text.SetTextWithoutNotify(ShownName.Drawable(World.Prefs.GetString(MainMenuHandler.NameKey), World.Services.Get<ITextCoverage>()));
        });
    }

    // ---- other operations ----

    public void DisplayCashandStarStats()
    {
        var texts = Locale.Texts.Of(World);
        starText.text = texts.Number(Gdata.TotalStars);
        cashText.text = texts.Cash(Gdata.TotalCash);
        // What is read back and logged is the figure as it has always been written, whatever the language shows.
        var shown = "$" + Gdata.TotalCash.ToString(CultureInfo.InvariantCulture);
        cash = int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out var read) ? read : 0;
        World.Log.Info(shown);
        World.Log.Info(cash.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Puts the bought state on the price tags and each vehicle's chosen rim and light on its model. The hand-over
    /// values then hold the shown vehicle's choice.
    /// </summary>
    public void CheckVehicleRimsLightsAndColor()
    {
        for (var v = 0; v < TotalVehicles.Count; v++)
        {
            for (var r = 0; r < Styles; r++)
            {
                TotalVehicles[r].buyrim = World.Prefs.GetInt(Key("buyrim", v, r)) != 0;
                TotalVehicles[r].buyrim = Gdata.rimsandLights[r].buyrim;
                TotalVehicles[v].rimPricebtn[r].SetActive(!TotalVehicles[r].buyrim);
            }
            var rim = StoredChoice(RimChoiceKey, v, Gdata.rimsandLights[v].carrim);
            for (var r = 0; r < Styles; r++)
            {
                ShowRim(v, r, r == rim);
            }
            for (var l = 0; l < Styles; l++)
            {
                TotalVehicles[l].buylight = World.Prefs.GetInt(Key("buylight", v, l)) != 0;
                TotalVehicles[l].buylight = Gdata.rimsandLights[l].buylight;
                TotalVehicles[v].lightPricebtn[l].SetActive(!TotalVehicles[l].buylight);
            }
            var light = StoredChoice(LightChoiceKey, v, Gdata.rimsandLights[v].carlight);
            for (var l = 0; l < Styles; l++)
            {
                Light(v, l).SetActive(l == light);
            }
        }
    }

    public void UpdateCash(int price)
    {
        Gdata.TotalCash -= price;
        cashText.text = Locale.Texts.Of(World).Cash(Gdata.TotalCash);
        OnlineProfileManager.Instance.SendGameData();
    }

    /// <summary>The rim style vehicle <paramref name="v"/> wears now.</summary>
    public int RimShown(int v) => StoredChoice(RimChoiceKey, v, Gdata.rimsandLights[v].carrim);

    /// <summary>The light style vehicle <paramref name="v"/> wears now.</summary>
    public int LightShown(int v) => StoredChoice(LightChoiceKey, v, Gdata.rimsandLights[v].carlight);

    // ---- helpers ----

    private void ShowVehicle(int shown)
    {
        for (var v = 0; v < TotalVehicles.Count; v++)
        {
            TotalVehicles[v].vehicles.SetActive(v == shown);
            if (v < priceTags.Count)
            {
                priceTags[v].SetActive(v == shown);
            }
        }
        if (vehicleName is not null && shown < vehicleNames.Count)
        {
            vehicleName.text = vehicleNames[shown];
        }
        tyreIndex = RimShown(shown);
        lightsIndex = LightShown(shown);
        MarkWorn();
        Dim(leftArrow, shown > 0);
        Dim(rightArrow, shown < TotalVehicles.Count - 1);
        ShowFigures(shown);
    }

    private static void Dim(SceneObject? arrow, bool open)
    {
        if (arrow is null)
        {
            return;
        }
        foreach (var image in arrow.GetComponentsInChildren<Image>())
        {
            image.Color = image.Color.WithAlpha(open ? 1f : 0.35f);
        }
    }

    // ---- the preview of a style not owned ----

    /// <summary>The buy panel: its line, its buy button's caption and the button itself.</summary>
    public SceneObject? buyPanel;
    public Text? buyText;
    public SceneObject? buyButton;
    public Text? buyCaption;

    /// <summary>Lays out the buy panel's buttons for whether the buy button shows.</summary>
    public Action<bool>? PlaceBuyButtons;

    /// <summary>The style on show but not bought, if any.</summary>
    public (GarageItem Item, int Style)? Previewing { get; private set; }

    private bool Owned(GarageItem item, int style)
    {
        var price = item == GarageItem.Rim ? TotalVehicles[Selected].rimPrice[style] : TotalVehicles[Selected].lightPrice[style];
        var bought = item == GarageItem.Rim ? Gdata.rimsandLights[style].buyrim : Gdata.rimsandLights[style].buylight;
        return bought || price <= 0 || buyPanel is null;
    }

    private void Preview(GarageItem item, int style)
    {
        Click();
        EndPreview();
        Previewing = (item, style);
        var v = Selected;
        if (item == GarageItem.Rim)
        {
            for (var r = 0; r < Styles; r++)
            {
                ShowRim(v, r, r == style);
            }
        }
        else
        {
            for (var l = 0; l < Styles; l++)
            {
                Light(v, l).SetActive(l == style);
            }
        }
        var price = item == GarageItem.Rim ? TotalVehicles[v].rimPrice[style] : TotalVehicles[v].lightPrice[style];
        var t = Locale.Texts.Of(World);
        var name = t[(item == GarageItem.Rim ? "garage.rim." : "garage.light.") + style.ToString(CultureInfo.InvariantCulture)];
        var missing = price - Gdata.TotalCash;
        buyText!.text = missing > 0
            ? t.Format("garage.preview.short", ("name", name), ("missing", t.Cash(missing)))
            : t.Format("garage.preview", ("name", name));
        buyCaption!.text = t.Format("garage.buy", ("price", t.Cash(price)));
        buyButton!.SetActive(missing <= 0);
        PlaceBuyButtons?.Invoke(missing <= 0);
        buyPanel!.SetActive(true);
    }

    /// <summary>Buys the style on show and puts it on for good.</summary>
    public void BuyPreviewed()
    {
        if (Previewing is not { } shown)
        {
            return;
        }
        var price = shown.Item == GarageItem.Rim ? TotalVehicles[Selected].rimPrice[shown.Style] : TotalVehicles[Selected].lightPrice[shown.Style];
        if (Gdata.TotalCash < price)
        {
            NoCash();
            return;
        }
        Previewing = null;
        buyPanel?.SetActive(false);
        if (shown.Item == GarageItem.Rim)
        {
            WearOrBuyRim(shown.Style);
        }
        else
        {
            WearOrBuyLight(shown.Style);
        }
    }

    /// <summary>Leaving the preview without buying: the style the car wore goes back on.</summary>
    public void EndPreview()
    {
        if (Previewing is not { } shown)
        {
            return;
        }
        Previewing = null;
        buyPanel?.SetActive(false);
        var v = Selected;
        if (shown.Item == GarageItem.Rim)
        {
            var worn = RimShown(v);
            for (var r = 0; r < Styles; r++)
            {
                ShowRim(v, r, r == worn);
            }
        }
        else
        {
            var worn = LightShown(v);
            for (var l = 0; l < Styles; l++)
            {
                Light(v, l).SetActive(l == worn);
            }
        }
    }

    public void CancelPreview()
    {
        Click();
        EndPreview();
    }

    // ---- the vehicle's figures ----

    /// <summary>Per figure (length, width, turning circle, 0-30 km/h), its value label and its bar.</summary>
    public readonly List<Text> figureValues = new(4);
    public readonly List<Image> figureBars = new(4);

    private void ShowFigures(int v)
    {
        if (figureValues.Count < 4)
        {
            return;
        }
        var t = Locale.Texts.Of(World);
        var f = VehicleFigures.Of(v);
        figureValues[0].text = t.Format("garage.metres", ("n", t.Decimal(f.Length, 1)));
        figureValues[1].text = t.Format("garage.metres", ("n", t.Decimal(f.Width, 1)));
        figureValues[2].text = t.Format("garage.metres", ("n", t.Decimal(f.TurningCircle, 1)));
        figureValues[3].text = t.Format("garage.seconds", ("n", t.Decimal(f.ZeroTo30, 1)));
        var most = VehicleFigures.Most;
        figureBars[0].FillAmount = f.Length / most.Length;
        figureBars[1].FillAmount = f.Width / most.Width;
        figureBars[2].FillAmount = f.TurningCircle / most.TurningCircle;
        // Quicker is more: the bar is fullest for the quickest vehicle.
        figureBars[3].FillAmount = VehicleFigures.Quickest / f.ZeroTo30;
    }

    /// <summary>Rings the buttons of the styles the shown vehicle wears.</summary>
    private void MarkWorn()
    {
        var rim = RimShown(Selected);
        var light = LightShown(Selected);
        for (var k = 0; k < rimButtons.Count; k++)
        {
            rimButtons[k].Outline = k == rim ? WornRing : null;
        }
        for (var k = 0; k < lightButtons.Count; k++)
        {
            lightButtons[k].Outline = k == light ? WornRing : null;
        }
        var paint = Selected < mat.Count ? mat[Selected].Color : default;
        for (var k = 0; k < colorButtons.Count && k < colors.Count; k++)
        {
            colorButtons[k].Outline = colors[k] == paint ? WornRing : SwatchRim;
        }
    }

    private static readonly Color WornRing = Color.FromHex("#FFC107");
    private static readonly Color SwatchRim = Color.FromHex("#F4F6FA");

    private void ChooseRim(int v, int index)
    {
        tyreIndex = index;
        World.Prefs.SetInt(Key("carrim", v, index), index);
        World.Prefs.SetInt(RimChoiceKey + v.ToString(CultureInfo.InvariantCulture), index);
        Gdata.rimsandLights[v].carrim[index] = index;
        MarkWorn();
    }

    private void ChooseLight(int v, int index)
    {
        lightsIndex = index;
        World.Prefs.SetInt(Key("carlight", v, index), index);
        World.Prefs.SetInt(LightChoiceKey + v.ToString(CultureInfo.InvariantCulture), index);
        Gdata.rimsandLights[v].carlight[index] = index;
        MarkWorn();
    }

    /// <summary>
    /// The style stored as worn; without one (a profile brought back from the backend), the highest style ever
    /// chosen, which is what the wheels showed last in most cases.
    /// </summary>
    private int StoredChoice(string key, int v, List<int> chosen)
    {
        var stored = World.Prefs.GetInt(key + v.ToString(CultureInfo.InvariantCulture), -1);
        if (stored >= 0 && stored < Styles)
        {
            return stored;
        }
        var highest = 0;
        for (var k = 0; k < Styles && k < chosen.Count; k++)
        {
            if (chosen[k] >= 0 && chosen[k] < Styles)
            {
                highest = Math.Max(highest, chosen[k]);
            }
        }
        return highest;
    }

    private void ShowRim(int v, int rim, bool shown)
    {
        var wheels = TotalVehicles[v].vehicles.Transform.GetChild(1);
        for (var w = 0; w < 4; w++)
        {
            wheels.GetChild(w).GetChild(rim).SceneObject.SetActive(shown);
        }
    }

    private SceneObject Light(int v, int light)
        => TotalVehicles[v].vehicles.Transform.GetChild(0).GetChild(1).GetChild(light).SceneObject;

    /// <summary>True from the start of the no-cash notice until it has shrunk away.</summary>
    public bool NoCashShowing { get; private set; }

    /// <summary>
    /// Grows the notice, shakes it, shrinks it away. A press while it shows leaves it running: a second shake
    /// over the first would leave the notice off its place.
    /// </summary>
    private void NoCash()
    {
        if (NoCashShowing)
        {
            return;
        }
        NoCashShowing = true;
        var t = youDontHaveCash.Transform;
        t.ScaleTo(1f, 1f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() =>
            // With reduced motion the notice holds still for the same time.
            t.ShakePosition(3f, GameSettings.Of(World).ReducedMotion ? 0f : 5f, 10, 180f, snapping: true, fadeOut: true).SetUpdate(true).OnComplete(() =>
                t.ScaleTo(0f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() => NoCashShowing = false)));
    }

    private static string Key(string prefix, int vehicle, int style)
        => prefix + vehicle.ToString(CultureInfo.InvariantCulture) + style.ToString(CultureInfo.InvariantCulture);

    private static void Click() => SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
}
