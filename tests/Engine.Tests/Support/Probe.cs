/*
 * Lets a test observe and steer the life cycle of a component. Probes that are given the same
 * Journal list record their calls in one sequence, so the order between objects can be compared;
 * Tag tells them apart.
 */
using Manaweave.Engine.Core;

namespace Manaweave.Engine.Tests.Support;

/// <summary>Writes every life-cycle call into a shared journal as "name.Call".</summary>
public sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Tag { get; set; } = "";

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    protected override void Awake()
    {
        // The entry is added before the callback runs, so anything the callback causes to be
        // journaled comes after it.
        Journal.Add($"{Tag}.Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add($"{Tag}.OnEnable");

    protected override void Start() => Journal.Add($"{Tag}.Start");

    protected override void Update()
    {
        Journal.Add($"{Tag}.Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Journal.Add($"{Tag}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}
