/*
 * Checks what the log shows when game code fails again and again, and how it writes paths and
 * numbers. Thrower is a component that scenes place on objects, and its In field picks the
 * callback that throws. The host steps frames, and the tests then read the log's lines, where a
 * first report takes two: the message and its stack trace. The remaining tests cover the home
 * folder written as a tilde and the cost of logging a number.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Engine;

/// <summary>Throws in the callback named by <see cref="In"/>, every time it runs.</summary>
public sealed class Thrower : Behaviour
{
    public string In = "";
    public EventBinding onTick = new();

    protected internal override void FixedUpdate() => ThrowIf("FixedUpdate");
    protected internal override void Update()
    {
        ThrowIf("Update");
        // In this case Update itself does not throw: the exception starts in the bound handler,
        // inside Invoke.
        if (In == "handler") onTick.Invoke();
    }
    protected internal override void LateUpdate() => ThrowIf("LateUpdate");

    /// <summary>
    /// Scenes bind this by name, which needs a public method without arguments. The text matches
    /// the "broke in" pattern of ThrowIf, so one expected message serves all the rows.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("broke in handler");

    private void ThrowIf(string callback)
    {
        if (In == callback) throw new InvalidOperationException($"broke in {callback}");
    }
}

[Collection("Engine")]
public class ErrorReportTests
{
    [Theory]
    [InlineData("Update", 1f)]
    [InlineData("Update", 0f)]
    [InlineData("LateUpdate", 1f)]
    [InlineData("FixedUpdate", 1f)]
    [InlineData("handler", 1f)]
    public void A_callback_that_throws_every_frame_is_logged_once_with_its_stack_then_counted_every_five_seconds(string callback, float timeScale)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay part
        // of the YAML.
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Root
                children:
                  - name: Bad
                    components:
                      - { type: Thrower, In: {{callback}}, onTick: ["#Root/Bad.Fail"] }
            """);
        // A scale of 0 pauses game time, but Update still runs and the five seconds must still
        // pass.
        host.Runtime.Time.TimeScale = timeScale;
        var first = $"InvalidOperationException in Thrower on 'Root/Bad': broke in {callback}";

        // 130 frames, a little over two seconds: the first throw and its stack, nothing more.
        host.Step(130);
        Assert.Equal(2, host.Log.Lines.Count);
        Assert.Equal(first, host.Log.Lines[0]);
        Assert.Contains("Thrower.", host.Log.Lines[1]);
        Assert.Contains(" at ", host.Log.Lines[1]);

        // Up to twelve seconds of real time (paused or not): a count at five and at ten.
        host.StepSeconds(12f - 130 * host.FrameTime);
        // The two lines from before, plus one count at five seconds and one at ten.
        Assert.Equal(4, host.Log.Lines.Count);
        Assert.All(host.Log.Lines.Skip(2), l => Assert.Matches(@"^" + System.Text.RegularExpressions.Regex.Escape(first) + @" \(again \d+ times in 5 s\)$", l));
    }

    [Fact]
    public void Different_objects_and_messages_are_each_reported_first_in_full()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: A
                components: [ { type: Thrower, In: Update }, { type: Thrower, In: LateUpdate } ]
              - name: B
                components: [ { type: Thrower, In: Update } ]
            """);
        // Ten frames stay far below five seconds, so no count lines mix with the first reports.
        host.Step(10);
        // Even positions hold the messages and odd ones their stack traces. LateUpdate comes last
        // because it runs after the Update of both objects.
        Assert.Equal(
            ["InvalidOperationException in Thrower on 'A': broke in Update", "InvalidOperationException in Thrower on 'B': broke in Update",
             "InvalidOperationException in Thrower on 'A': broke in LateUpdate"],
            host.Log.Lines.Where((_, i) => i % 2 == 0));
    }

    /// <summary>
    /// The folder is replaced only as a whole path from its start: /home/adam and /srv/home/ada
    /// stay as they are. A home of "/" or null changes nothing.
    /// </summary>
    [Theory]
    [InlineData("/home/ada", "Data in '/home/ada/.local/share/farwander'.", "Data in '~/.local/share/farwander'.")]
    [InlineData("/home/ada/", "/home/ada", "~")]
    [InlineData("/home/ada", "at /home/ada/src/A.cs:line 3 and /home/ada/src/B.cs", "at ~/src/A.cs:line 3 and ~/src/B.cs")]
    [InlineData("/home/ada", "/home/adam/x and /srv/home/ada/x", "/home/adam/x and /srv/home/ada/x")]
    [InlineData("/", "/etc/x", "/etc/x")]
    [InlineData(null, "/home/ada/x", "/home/ada/x")]
    public void The_log_writes_the_home_folder_as_a_tilde(string? home, string message, string logged)
    {
        var log = new Log { HomeFolder = home };
        var sunk = new List<string>();
        log.AddSink(sunk.Add);
        log.Write(message);
        Assert.Equal([logged], log.Lines);
        Assert.Equal([logged], sunk);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(2f, "2")]
    [InlineData(9f, "9")]
    [InlineData(10f, "10")]
    [InlineData(-1f, "-1")]
    [InlineData(-0f, "-0")]
    [InlineData(1.5f, "1.5")]
    public void A_logged_counter_reads_as_its_number_and_a_small_whole_one_costs_no_new_string(float value, string logged)
    {
        var log = new Log();
        log.Write(value);
        Assert.Equal(value.ToString(), log.Lines[0]);
        // ToString follows the current culture, so its minus sign and decimal separator are put
        // back to "-" and "." before comparing.
        Assert.Equal(logged, log.Lines[0].Replace(System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NegativeSign, "-").Replace(System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator, "."));
        // The measured Write is the second one on this log, so a cost paid only by the first is
        // not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        log.Write(value);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Only 0 to 9 must be free of allocation. Negative zero passes ">= 0f", so IsNegative is
        // needed to leave it out.
        if (value is >= 0f and <= 9f && value == MathF.Floor(value) && !float.IsNegative(value)) Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_data_path_logged_every_frame_shows_the_home_folder_as_a_tilde()
    {
        var content = new Farwander.Engine.Content.ContentLibrary(HeadlessHost.DefaultTypes())
            .AddScene("Paths", "objects:\n  - name: P\n    components: [ { type: Kestova_SavePaths } ]\n");
        var host = new HeadlessHost(content, new HeadlessPlatform("/home/ada/.local/share/farwander"));
        // Set before the scene loads, so that no line is written with the full path.
        host.Log.HomeFolder = "/home/ada";
        host.Load("Paths");
        host.Step(3);
        Assert.Equal(3, host.Log.Count("~/.local/share/farwander"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("ada"));
    }
}
