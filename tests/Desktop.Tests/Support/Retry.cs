namespace Manaweave.Desktop.Tests.Support;

/// <summary>
/// A busy frame can miss a short press: an action is repeated, with a pause for its effect after
/// each try, until the effect shows.
/// </summary>
public static class Retry
{
    public static bool Until(Action act, Func<bool> done, int tries = 8, int waitsPerTry = 10)
    {
        for (var i = 0; i < tries; i++)
        {
            act();
            for (var wait = 0; wait < waitsPerTry; wait++)
            {
                if (done())
                {
                    return true;
                }

                Thread.Sleep(100);
            }
        }

        return done();
    }
}
