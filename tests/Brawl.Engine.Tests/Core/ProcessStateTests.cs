/*
 * Checks that callbacks registered with ProcessState.OnReset run when a new TestHost is created,
 * so that static fields do not carry objects from one host to the next, and that one failing
 * callback does not block the rest.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

/// <summary>A class-wide field in the way the game keeps its single instances.</summary>
static class Holder
{
    public static object? instance;
    public static int resets;
    static Holder() => ProcessState.OnReset(() => { instance = null; resets++; });
    /// <summary>
    /// An empty body is enough: the call makes the static constructor run, which registers the
    /// reset.
    /// </summary>
    public static void Touch() { }
}

[Collection("host")]
public class ProcessStateTests
{
    [Fact]
    public void A_new_host_resets_class_wide_fields()
    {
        using (var first = new TestHost())
        {
            Holder.Touch();
            Holder.instance = "alive";
        }
        // Statics live as long as the process, so the test compares with the count at this point.
        int before = Holder.resets;
        using var second = new TestHost();
        Assert.Null(Holder.instance);
        Assert.Equal(before + 1, Holder.resets);
    }

    [Fact]
    public void A_reset_that_throws_is_logged_and_the_others_still_run()
    {
        ProcessState.OnReset(ThrowOnce);
        ProcessState.OnReset(() => ranAfter = true);
        using var t = new TestHost();
        Assert.True(ranAfter);
        Assert.Contains(t.Host.Log.Lines, l => l.Contains("reset failed"));
    }

    static bool thrown, ranAfter;
    /// <summary>
    /// Fails on its first run only, so that a later host running the callback again is not
    /// disturbed.
    /// </summary>
    static void ThrowOnce()
    {
        if (thrown) return;
        thrown = true;
        throw new InvalidOperationException("reset failed");
    }
}
