namespace Manaweave.Server.OperatorConsole;

/// <summary>Who a console request acts for: a named operator, or (no name) whoever holds the service's own operator key.</summary>
public sealed record ConsoleOperator(string? Name)
{
    private const string ItemKey = "manaweave.console.operator";

    /// <summary>As the audit log and the page's header show it.</summary>
    public string Label => Name ?? OperatorAccounts.ServiceKeyLabel;

    /// <summary>The signed-in operator of the request (the gate put it there), or none on the open pages.</summary>
    public static ConsoleOperator? Of(HttpContext context) => context.Items[ItemKey] as ConsoleOperator;

    public static void Set(HttpContext context, ConsoleOperator who) => context.Items[ItemKey] = who;
}
