/*
 * Carries a user name and password as one log-in request.
 */
namespace Manaweave.Contracts.Accounts;

public sealed record LogInRequest(string Username, string Password);
