/*
 * Checks StringHelper's formatting, appending and lower-casing, and the per-thread StringBuilder
 * in builderCache. The failing format needs a HeadlessHost, whose ExpectErrors runs the call and
 * hands back the logged error lines. The last test reads the builder from a second thread and
 * compares references.
 */
using System.Text;
using Engine;
using Framework;

namespace Game.Tests.Utilities;

public sealed class StringHelperTests
{
    [Fact]
    public void FormatFillsTheArguments() =>
        Assert.Equal("关卡：3 / 7", StringHelper.Format("关卡：{0} / {1}", 3, "7"));

    [Fact]
    public void AFailedFormatLogsTheFormatAndTheErrorAndReturnsWhatWasBuilt()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });

        var result = "";
        // Nothing fills {1}, so formatting fails there, with "a", "x" and "b" already built: the
        // result is "axb".
        var errors = host.ExpectErrors(() => result = StringHelper.Format("a{0}b{1}", "x"));

        Assert.Equal("axb", result);
        var line = Assert.Single(errors);
        Assert.StartsWith("format = a{0}b{1} ex = ", line, StringComparison.Ordinal);
        Assert.True(line.Length > "format = a{0}b{1} ex = ".Length);
    }

    [Fact]
    public void AppendAndToLowerAndRemoveBuildThroughTheSameBuilder()
    {
        Assert.Equal("ab", StringHelper.Append("a", "b"));
        Assert.Equal("hellwrld", StringHelper.ToLowerAndRemove("Hello World", new HashSet<char> { ' ', 'o' }));
        Assert.Equal("abc", StringHelper.ToLowerAndRemove("ABC"));
    }

    [Fact]
    public void EachThreadHasItsOwnBuilder()
    {
        var mine = StringHelper.builderCache;
        StringBuilder? theirs = null;
        var thread = new Thread(() => theirs = StringHelper.builderCache);
        thread.Start();
        thread.Join();

        // The other thread's first use must not replace this thread's builder.
        Assert.Same(mine, StringHelper.builderCache);
        Assert.NotNull(theirs);
        Assert.NotSame(mine, theirs);
    }
}
