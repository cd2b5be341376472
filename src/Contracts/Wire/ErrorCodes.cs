namespace Manaweave.Contracts.Wire;

/// <summary>Values of <see cref="ApiError.Error"/>. Clients branch on these, never on the message.</summary>
public static class ErrorCodes
{
    /// <summary>400: a field is missing, too long, not finite or out of range.</summary>
    public const string InvalidInput = "invalid_input";

    /// <summary>401: application id or key missing or wrong.</summary>
    public const string InvalidApplication = "invalid_application";

    /// <summary>401: session token missing, unknown or expired.</summary>
    public const string InvalidSession = "invalid_session";

    /// <summary>401: log-in with an unknown user name or a wrong password (the two are not told apart).</summary>
    public const string InvalidCredentials = "invalid_credentials";

    /// <summary>403: operator key missing or wrong.</summary>
    public const string Forbidden = "forbidden";

    /// <summary>404: no such record, user, board or board version.</summary>
    public const string NotFound = "not_found";

    /// <summary>403: a board that takes only verified runs was written directly (submit the run's record instead).</summary>
    public const string VerificationRequired = "verification_required";

    /// <summary>409: no ticket for this configuration (the service's records changed since the game started, or give none).</summary>
    public const string TicketRefused = "ticket_refused";

    /// <summary>409: no ticket for this game version: the service verifies another version's runs (the game is to be updated).</summary>
    public const string VersionOutdated = "version_outdated";

    /// <summary>409: the ticket is unknown, another user's, used already or expired.</summary>
    public const string TicketInvalid = "ticket_invalid";

    /// <summary>422: the record cannot be read or is not the ticket's run; it is kept, rejected, for the operator.</summary>
    public const string RecordRefused = "record_refused";

    /// <summary>409: the day of the challenge asked for is over (or not begun) by the service's clock; ask for today's.</summary>
    public const string ChallengeOver = "challenge_over";

    /// <summary>409: the user name is taken; sign up again with other credentials.</summary>
    public const string UsernameTaken = "username_taken";

    /// <summary>413: the request body is larger than the service accepts.</summary>
    public const string PayloadTooLarge = "payload_too_large";

    /// <summary>409: the step was committed already with another record (one commit a step, the first one wins).</summary>
    public const string StepCommitted = "step_committed";

    /// <summary>422: the step's commit cannot be taken (out of order, more run time than has passed, past the record's bounds); the run stops counting.</summary>
    public const string StepRefused = "step_refused";

    /// <summary>429: a quota of the player's or the address's (tickets, submissions, queued work); see the Retry-After header; nothing was judged.</summary>
    public const string QuotaExceeded = "quota_exceeded";

    /// <summary>429: too many sign-ups or log-ins from this address; see the Retry-After header.</summary>
    public const string RateLimited = "rate_limited";

    /// <summary>500: the service failed; the message carries no detail.</summary>
    public const string Internal = "internal";

    /// <summary>503: the service cannot answer now (its database cannot be reached, or it is too busy); see the Retry-After header.</summary>
    public const string Unavailable = "unavailable";
}
