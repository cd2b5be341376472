using Manaweave.DisplayNames;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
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
    public const char END_MARKER = DisplayNameRules.EndMarker;
    public const string WORD_LIST = DisplayNameRules.WordList;

    public static string ID { get; private set; } = OnlineTexts.DEFAULT_NAME;

    internal static void ResetClassState() => ID = OnlineTexts.DEFAULT_NAME;

    public Label? IDText;
    public Label? InputText;

    /// <summary>The entry field itself: emptied each time the panel is shown, so a refused name does not wait there.</summary>
    public TextField? Field;

    /// <summary>The colour <see cref="IDText"/> shows a name in; a refusal shown in its place takes <see cref="RefusalColor"/>.</summary>
    public Color NameColor = Color.White;

    /// <summary>A refusal stands where the name stood, in a colour of its own, so it does not read as a name.</summary>
    public Color RefusalColor = Color.White;

    public void ConfirmID()
    {
        var text = InputText?.Text ?? END_MARKER.ToString();
        Log.Info(text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        switch (DisplayNameRules.Check(text, IllegalWordDetection.Shared))
        {
            case DisplayNameVerdict.Sensitive:
            case DisplayNameVerdict.BadCharacter:
                // The entry field cannot type control characters; one pasted in is refused like a listed word.
                Refuse(OnlineTexts.NAME_SENSITIVE);
                break;
            case DisplayNameVerdict.Empty:
                Refuse(OnlineTexts.NAME_EMPTY);
                break;
            case DisplayNameVerdict.TooLong:
                Refuse(OnlineTexts.NAME_TOO_LONG);
                break;
            default:
                ID = text;
                SetShown(ID);
                PreferenceStore.SetString(ID_KEY, ID);
                PreferenceStore.Save();
                AccountManager.ChangeID(ID);
                Log.Info("Display name accepted");
                break;
        }
        // The press on 确定 ended the edit: the player goes on typing where they were.
        Field?.Focus();
    }

    // A rejected entry changes nothing but IDText, which shows the message in place of the name
    // until the entry is shown again.
    private void Refuse(string message)
    {
        if (IDText is not null)
        {
            IDText.Text = message;
            IDText.Color = RefusalColor;
        }
    }

    protected override void Awake()
    {
        var list = Resources.LoadText(WORD_LIST);
        if (list is null)
        {
            Log.Warning("IDManager: the word list " + WORD_LIST + " is missing");
        }

        IllegalWordDetection.Init(DisplayNameRules.SplitWordList(list));
    }

    protected override void OnEnable()
    {
        if (PreferenceStore.HasKey(ID_KEY))
        {
            ID = PreferenceStore.GetString(ID_KEY);
        }

        SetShown(ID);
        if (Field is not null)
        {
            Field.Text = "";
        }
    }

    protected override void Start()
    {
        // A seventh character is refused as it is typed, and said so at once.
        Field?.OnLimitReached.AddListener(_ => Refuse(OnlineTexts.NAME_TOO_LONG));
    }

    private void SetShown(string text)
    {
        if (IDText is not null)
        {
            IDText.Text = text;
            IDText.Color = NameColor;
        }
    }
}
