using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Rendering;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Content;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The game's own "Share Via" sheet: copy the text to the clipboard, send it by e-mail, or post it through a
/// network's web share address. Every address goes through the system opener, which takes only http, https
/// and mailto; Cancel closes the sheet and changes nothing.
/// </summary>
public sealed class ShareSheet : Component
{
    public const string TitleKey = "share.title";
    public const string CopiedNoteKey = "share.copied";

    public SceneObject panel = null!;
    public Text preview = null!;
    public Text status = null!;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The text being shared while the sheet is open.</summary>
    public string Body { get; private set; } = "";

    public static ShareSheet Build(SceneObject canvas)
    {
        var panel = Ui.Panel(canvas, "ShareSheet", UiPlace.Fill(), new Color(0, 0, 0, 0.6f), 0f).Inactive();
        var card = Ui.Panel(panel, "ShareCard", UiPlace.Center(700, 430), Palette.Navy, 28f, shadow: true);
        Ui.Icon(card, "ShareIcon", UiPlace.TopLeft(48, 48, 32, 26), Sprites.Share, Palette.Yellow);
        Ui.Label(card, "ShareTitle", UiPlace.Top(500, 56, 0, 22), "", 40, Palette.White, bold: true).Localize(TitleKey);
        var preview = Ui.Label(card, "SharePreview", UiPlace.Top(620, 76, 0, 88), "", 22, Palette.White.WithAlpha(0.8f)).GetComponent<Text>()!;
        var sheet = panel.AddComponent(new ShareSheet { panel = panel, preview = preview });
        var options = new (string Name, string Label, Action<ShareSheet> Press)[]
        {
            ("ShareCopy", "share.copy", s => s.Copy()),
            ("ShareEmail", "share.email", s => s.Email()),
            ("ShareX", "info.twitter", s => s.Post(FrontendContent.ShareOnX)),
            ("ShareFacebook", "info.facebook", s => s.Post(FrontendContent.ShareOnFacebook)),
            ("ShareWhatsApp", "share.whatsapp", s => s.Post(FrontendContent.ShareOnWhatsApp)),
            ("ShareReddit", "share.reddit", s => s.Post(FrontendContent.ShareOnReddit)),
        };
        for (var i = 0; i < options.Length; i++)
        {
            var (name, label, press) = options[i];
            var place = UiPlace.TopLeft(200, 64, 36 + (i % 3) * 214, 182 + (i / 3) * 80);
            Ui.Button(card, name, place, "", () => press(sheet), i == 0 ? Palette.Yellow : Palette.White, Palette.Navy, 24).Localize(label);
        }
        sheet.status = Ui.Label(card, "ShareStatus", UiPlace.Bottom(360, 40, -140, 28), "", 22, Palette.Yellow).GetComponent<Text>()!;
        Ui.Button(card, "ShareCancel", UiPlace.BottomRight(180, 60, 36, 24), "", sheet.Cancel, Palette.SirenRed, Palette.White, 26).Localize("share.cancel");
        return sheet;
    }

    /// <summary>Opens the sheet for <paramref name="body"/>.</summary>
    public void Open(string body)
    {
        Body = body ?? "";
        preview.text = Locale.Texts.Of(World).Format("share.quoted", ("text", Body));
        status.text = "";
        panel.SetActive(true);
    }

    public void Copy()
    {
        Click();
        World.Services.Get<IClipboard>()?.SetText(Body);
        status.text = Locale.Texts.Of(World)[CopiedNoteKey];
    }

    public void Email()
    {
        Click();
        OpenAndClose(EmailAddress(FrontendContent.ShareSubject, Body));
    }

    public void Post(string shareAddress)
    {
        Click();
        OpenAndClose(shareAddress + Uri.EscapeDataString(Body));
    }

    public void Cancel()
    {
        Click();
        panel.SetActive(false);
    }

    /// <summary>A mailto: address with no recipient, so the mail program asks; subject and text URL-encoded.</summary>
    public static string EmailAddress(string subject, string body)
        => "mailto:?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    private void OpenAndClose(string address)
    {
        if (World.Application.OpenUrl(address))
        {
            panel.SetActive(false);
            return;
        }
        // No program took the address (no mail program, no browser): the text goes to the clipboard instead,
        // and the sheet stays up to say so.
        World.Services.Get<IClipboard>()?.SetText(Body);
        status.text = Locale.Texts.Of(World)[NoProgramNoteKey];
    }

    public const string NoProgramNoteKey = "share.no_program";

    private static void Click() => SoundManager.instance.PlayEffect(AudioClipsSource.Instance.GenericButtonClick);
}
