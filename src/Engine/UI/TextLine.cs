namespace Manaweave.Engine.UI;

/// <summary>One laid-out line: a slice of its text (<see cref="Start"/>, <see cref="Length"/>) and
/// its width at the size it was measured at.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
