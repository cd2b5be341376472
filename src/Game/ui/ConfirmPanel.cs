/*
 * Takes the text of one-button and two-button messages through static calls and writes it to the
 * log behind a fixed prefix.
 */
using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>The modal message panel.</summary>
public class ConfirmPanel : Component
{
    public static void InitOnceChoice(string content, string middle, Action? middleAction = null) =>
        Log.Info("Message: " + content);

    public static void InitTwoChoices(string content, string left, string right, Action leftAction, Action rightAction) =>
        Log.Info("Message: " + content);
}
