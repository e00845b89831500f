/*
 * Runs the content checker over a temporary content folder whose only fault is in its physics
 * settings, and compares the whole list of problems as text.
 */
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Engine;

[Collection("Engine")]
public class CheckerTests
{
    [Fact]
    public void The_checker_reports_the_physics_settings_once_with_file_line_and_column()
    {
        var dir = Directory.CreateTempSubdirectory("farwander-content");
        try
        {
            // Two scenes are listed, so a check that repeated the settings' problem for each scene
            // would give two entries and fail the comparison.
            File.WriteAllText(Path.Combine(dir.FullName, "build.yaml"), "scenes:\n  - A.yaml\n  - B.yaml\n");
            File.WriteAllText(Path.Combine(dir.FullName, "A.yaml"), "objects:\n  - name: Fine\n");
            File.WriteAllText(Path.Combine(dir.FullName, "B.yaml"), "objects:\n  - name: Fine\n");
            File.WriteAllText(Path.Combine(dir.FullName, "physics.yaml"), "gravity: [0, -9.81]\nqueriesHitTriggers: maybe\n");
            var problems = ContentChecker.Check(new ContentLibrary(dir.FullName, HeadlessHost.DefaultTypes())).Select(p => p.ToString());
            Assert.Equal(["physics.yaml:2:21: queriesHitTriggers is true or false, found 'maybe'"], problems);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
