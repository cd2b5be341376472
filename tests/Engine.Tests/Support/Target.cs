/*
 * Lets a test see which object received which pointer event, and in what order. Targets given the
 * same Journal list write one common sequence, with Tag telling them apart.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Interaction;

namespace Manaweave.Engine.Tests.Support;

/// <summary>Records every pointer delivery it receives as "tag:Kind".</summary>
public sealed class Target : Component, IPressDownHandler, IPressUpHandler, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    public List<string> Journal { get; set; } = new();

    public string Tag { get; set; } = "";

    public void OnPressDown(PointerEvent e) => Journal.Add($"{Tag}:Down");

    public void OnPressUp(PointerEvent e) => Journal.Add($"{Tag}:Up");

    public void OnDragBegin(PointerEvent e) => Journal.Add($"{Tag}:Begin");

    public void OnDrag(PointerEvent e) => Journal.Add($"{Tag}:Drag");

    /// <summary>
    /// Also records what lies under the pointer as the drag ends, for example "a:End@slot", or
    /// "a:End@none" when the raycast hits nothing.
    /// </summary>
    public void OnDragEnd(PointerEvent e) => Journal.Add($"{Tag}:End@{Input.Raycast(e.ScreenPosition)?.Name ?? "none"}");
}
