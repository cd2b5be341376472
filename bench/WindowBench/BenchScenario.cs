namespace Manaweave.WindowBench;

/// <summary>The screens the window benches measure.</summary>
public enum BenchScenario
{
    /// <summary>The main menu once it is interactive (service up, signed in, announcement shown).</summary>
    Menu,

    /// <summary>A new run as a first-time player sees it: the welcome message over the dimmed board.</summary>
    Board,

    /// <summary>A run under way: the message gone, a gem placed and shown in the detail panel, conjuring every 3 s.</summary>
    Run,
}
