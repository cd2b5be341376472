using Manaweave.Engine.Core;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Scenes;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Tutorial;

/// <summary>
/// The tutorial's slide show: one page picture at a time, stepped by two buttons; stepping past
/// either end goes back to the menu. Opening it marks the player as no longer new.
/// </summary>
public sealed class TutorialManager : Component
{
    public List<Picture> TutImages = new();

    private int _currentTut;
    private Image? _tutImage;

    /// <summary>Index of the page on show, from 0.</summary>
    public int CurrentPage => _currentTut;

    public void Next()
    {
        SoundEffectManager.Play("Click");
        if (_currentTut >= TutImages.Count - 1)
        {
            SceneManager.LoadScene(GameScenes.MENU);
            return;
        }

        _currentTut++;
        ShowPage();
    }

    public void Previous()
    {
        SoundEffectManager.Play("Click");
        if (_currentTut <= 0)
        {
            SceneManager.LoadScene(GameScenes.MENU);
            return;
        }

        _currentTut--;
        ShowPage();
    }

    protected override void Awake()
    {
        _tutImage = GetComponent<Image>();
        _currentTut = 0;
        if (TutImages.Count == 0)
        {
            // With no page there is nothing to show; either button leads back to the menu.
            Log.Warning("The tutorial has no pages");
        }
        else
        {
            ShowPage();
        }

        GameManager.SetFirstTimer(false);
        PreferenceStore.SetInt(GameManager.PLAYED_KEY, 1);
    }

    /// <summary>The arrow keys turn the pages as the buttons do; Esc leaves the tutorial at once.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right))
        {
            Next();
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            Previous();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            SoundEffectManager.Play("Click");
            SceneManager.LoadScene(GameScenes.MENU);
        }
    }

    private void ShowPage()
    {
        if (_tutImage != null)
        {
            _tutImage.Picture = TutImages[_currentTut];
        }
    }
}
