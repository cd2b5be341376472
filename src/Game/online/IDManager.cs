using Manaweave.Engine;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Online;

/// <summary>
/// The display-name entry of the settings panel. A name of one to six code units that holds no
/// listed word is kept on the device ("ID") and written into the account's "DisplayName".
/// </summary>
/// <remarks>
/// <see cref="InputText"/> shows the typed characters followed by the field's end marker (a
/// zero-width space), and the length tests count that marker: a label of length 1 is an empty
/// entry, one of length 7 holds six characters. An accepted name keeps the marker at its end.
/// </remarks>
public sealed class IDManager : Component
{
    public const string ID_KEY = "ID";
    public const char END_MARKER = '\u200B';
    public const string WORD_LIST = "Text/MinGanCi";

    public static string ID = OnlineTexts.DEFAULT_NAME;

    internal static void ResetClassState() => ID = OnlineTexts.DEFAULT_NAME;

    public Label? IDText;
    public Label? InputText;

    public void ConfirmID()
    {
        var text = InputText?.Text ?? END_MARKER.ToString();
        var masked = IllegalWordDetection.Filter(text, "*");
        Log.Info(text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (masked.Contains('*'))
        {
            SetShown(OnlineTexts.NAME_SENSITIVE);
        }
        else if (masked.Length <= 1)
        {
            SetShown(OnlineTexts.NAME_EMPTY);
        }
        else if (masked.Length < 8)
        {
            ID = masked;
            SetShown(ID);
            PreferenceStore.SetString(ID_KEY, ID);
            PreferenceStore.Save();
            AccountManager.ChangeID(ID);
            Log.Info("Display name accepted");
        }
        else
        {
            SetShown(OnlineTexts.NAME_TOO_LONG);
        }
    }

    protected override void Awake()
    {
        var list = Resources.LoadText(WORD_LIST);
        if (list is null)
            Log.Warning("IDManager: the word list " + WORD_LIST + " is missing");
        IllegalWordDetection.Init(list?.Split('|'));
    }

    protected override void OnEnable()
    {
        if (PreferenceStore.HasKey(ID_KEY))
            ID = PreferenceStore.GetString(ID_KEY);
        SetShown(ID);
    }

    private void SetShown(string text)
    {
        if (IDText is not null)
            IDText.Text = text;
    }
}
