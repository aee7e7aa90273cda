using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Online;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The settings panel's last row, the player's data: the privacy text, a copy of the online data saved to
/// the data folder, and its deletion (asked twice). Under it, one line says where things stand.
/// </summary>
public sealed class OnlineDataRow : Component
{
    public const float Height = 72f;

    public OnlineDataRights Rights = null!;
    public Text Status = null!;
    public Text DeleteLabel = null!;
    public PrivacyPage Privacy = null!;

    public override void Update()
    {
        var t = Texts.Of(World);
        Status.text = Rights.StatusKey switch
        {
            null => t["settings.data.note"],
            "settings.data.saved" => t.Format("settings.data.saved", ("path", Rights.SavedPath ?? "")),
            var key => t[key],
        };
        DeleteLabel.text = t[Rights.DeletePresses > 0 ? "settings.data.delete_confirm" : "settings.data.delete"];
    }

    /// <summary>Builds the row into the settings card at <paramref name="top"/>; the privacy page goes over the whole of <paramref name="panel"/>.</summary>
    public static OnlineDataRow Build(SceneObject panel, SceneObject card, float top, float width)
    {
        var rights = new OnlineDataRights(card.World);
        var inset = Color.FromHex("#24375E");
        var row = Ui.Element(card, "OnlineData", UiPlace.TopLeft(width, Height, 36f, top));
        Ui.Label(row, "Caption", UiPlace.TopLeft(224f, 44f, 0f, 0f), "", 22f, Palette.Yellow, TextAnchor.MiddleLeft, bold: true).Localize("settings.data");
        var privacy = PrivacyPage.Build(panel.Transform, "SettingsPrivacy");
        Ui.Button(row, "PrivacyButton", UiPlace.TopLeft(200f, 44f, 230f, 0f), "", () =>
        {
            rights.Cancel();
            privacy.Open();
        }, inset, Palette.White, 20f).Localize("settings.data.privacy");
        Ui.Button(row, "DownloadData", UiPlace.TopLeft(260f, 44f, 442f, 0f), "", rights.Download, inset, Palette.White, 20f).Localize("settings.data.download");
        var delete = Ui.Button(row, "DeleteOnlineData", UiPlace.TopLeft(270f, 44f, 714f, 0f), "", rights.Delete, Color.FromHex("#8E2B3A"), Palette.White, 20f);
        var status = Ui.Label(row, "Status", UiPlace.TopLeft(width, 24f, 0f, 48f), "", 17f, Palette.White.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        var text = status.GetComponent<Text>()!;
        text.Wrap = false;
        return row.AddComponent(new OnlineDataRow
        {
            Rights = rights,
            Status = text,
            DeleteLabel = delete.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!,
            Privacy = privacy,
        });
    }
}
