/*
 * Splits the command line between the bench and the game, then starts the game through GameApp.Run
 * with two callbacks: Adjust fills in the scene and the frame rate, and Loop runs the chosen
 * bench. Exactly one of --frames and --idle picks FrameBench or IdleBench. A bad command line ends
 * with exit code 2 before the game is started.
 */
using System.Globalization;
using Manaweave.Desktop.App;

namespace Manaweave.WindowBench;

/// <summary>
/// The window benches' host: the game's app as it ships, started with the game's own options, whose
/// window frames one of the benches takes instead of the player's loop.
/// </summary>
public static class BenchApp
{
    public const string Usage =
        "usage: WindowBench (--frames N | --idle SECONDS) [--scenario menu|board|run] [GAME OPTIONS...]\n" +
        "  --frames N        time N frames of the scenario's screen against plain Raylib frames, uncapped\n" +
        "  --idle S          the processor time the scenario's screen costs over S seconds at the frame cap\n" +
        "  --scenario NAME   menu, board (a new run, default) or run (under way); with no --scene it picks the scene";

    public static int Run(string[] args)
    {
        int? frames = null;
        float? idle = null;
        var scenario = BenchScenario.Board;
        var game = new List<string>();
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves i onto the value it returns, so the loop does not read that value as an
                // option; on the last argument it throws, naming the option left without one.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} wants a value");
                switch (args[i])
                {
                    case "--frames":
                        // NumberStyles.None takes digits alone, so "-5" is a FormatException here,
                        // while "0" parses and is refused by the range check below.
                        frames = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
                        break;
                    case "--idle":
                        idle = float.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                        break;
                    case "--scenario":
                        scenario = Scenario(Next());
                        break;
                    default:
                        game.Add(args[i]);
                        break;
                }
            }
            // Equal null tests mean both or neither option was given. Comparing a null with 0
            // yields false, so the range tests judge only the option present.
            if ((frames is null) == (idle is null) || frames <= 0 || idle <= 0)
            {
                throw new ArgumentException("one of --frames or --idle, above 0");
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // The frame bench runs uncapped; both open the scenario's scene unless --scene says otherwise.
        LaunchOptions Adjust(LaunchOptions o) =>
            o with { Scene = o.Scene ?? BenchScenes.SceneOf(scenario), Fps = frames is null ? o.Fps : 0 };

        void Loop(Desktop.Window.WindowHost host, Engine.Frame.Runtime runtime, LaunchOptions options)
        {
            if (frames is { } n)
            {
                FrameBench.Run(host, runtime, options, scenario, n);
            }
            else
            {
                // The check above let through exactly one option, so idle has a value whenever
                // frames is null.
                IdleBench.Run(host, runtime, options, scenario, idle!.Value);
            }
        }

        return GameApp.Run([.. game], Adjust, Loop);
    }

    private static BenchScenario Scenario(string value) => value switch
    {
        "menu" => BenchScenario.Menu,
        "board" => BenchScenario.Board,
        "run" => BenchScenario.Run,
        _ => throw new ArgumentException($"--scenario wants menu, board or run, not {value}"),
    };
}
