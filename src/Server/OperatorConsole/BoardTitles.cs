namespace Manaweave.Server.OperatorConsole;

/// <summary>The boards by the titles the game's leaderboard panel gives them.</summary>
public static class BoardTitles
{
    public static string Of(string board) => board switch
    {
        "HighestPerConjure" => "最高祈求",
        "HighestTotalMana" => "最高魔力",
        "HighestImpurity" => "最高混浊",
        _ => board,
    };
}
