namespace Manaweave.Engine;

/// <summary>Placeholder so the project builds before the runtime lands.</summary>
internal static class EngineInfo
{
}
