using System.Reflection;
using System.Xml.Linq;

namespace Morvane.Desktop.Tests;

/// <summary>
/// Which of our projects may use which: the engine at the bottom, its platform layers over it, the game over those,
/// its content over the game, the desktop program on top. Raylib is for the backend alone, and the publisher library
/// stands on nothing of ours.
/// </summary>
public sealed class ReferenceGraphTests
{
    /// <summary>Each of our shipped projects and the ones of ours it may use.</summary>
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Chalk"] = [],
        ["Vantor"] = [],
        ["Chalk.Raylib"] = ["Chalk"],
        ["Chalk.Mobile"] = ["Chalk"],
        ["Chalk.Testing"] = ["Chalk"],
        ["Morvane"] = ["Chalk", "Chalk.Mobile", "Vantor"],
        ["Morvane.Content"] = ["Morvane", "Chalk", "Chalk.Mobile", "Vantor"],
        ["Morvane.Desktop"] = ["Morvane.Content", "Morvane", "Chalk", "Chalk.Raylib", "Chalk.Mobile", "Vantor"],
    };

    const string Raylib = "Raylib-cs";

    public static TheoryData<string> Projects => new(Allowed.Keys);

    [Theory]
    [MemberData(nameof(Projects))]
    public void A_project_declares_only_the_references_it_may_use(string project)
    {
        var file = XDocument.Load(Path.Combine(RepoRoot(), "src", project, project + ".csproj"));
        var projects = file.Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value.Replace('\\', '/')));
        var packages = file.Descendants("PackageReference").Select(r => r.Attribute("Include")!.Value);

        Assert.All(projects, p => Assert.True(Allowed[project].Contains(p), $"{project} references {p}"));
        if (project != "Chalk.Raylib") Assert.DoesNotContain(Raylib, packages);
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void A_built_assembly_uses_only_the_assemblies_it_may_use(string project)
    {
        var used = Assembly.Load(project).GetReferencedAssemblies().Select(a => a.Name!).ToList();

        var ours = used.Where(Allowed.ContainsKey);
        Assert.All(ours, a => Assert.True(Allowed[project].Contains(a), $"{project} uses {a}"));
        if (project != "Chalk.Raylib") Assert.DoesNotContain(Raylib, used);
    }

    /// <summary>The libraries' own tests test the library and what it stands on, never the game.</summary>
    [Theory]
    [InlineData("Chalk.Tests", new[] { "Chalk", "Chalk.Testing" })]
    [InlineData("Chalk.Raylib.Tests", new[] { "Chalk", "Chalk.Testing", "Chalk.Raylib" })]
    [InlineData("Chalk.Mobile.Tests", new[] { "Chalk", "Chalk.Testing", "Chalk.Mobile" })]
    [InlineData("Vantor.Tests", new[] { "Vantor" })]
    public void A_librarys_tests_reference_only_that_library_and_what_it_stands_on(string project, string[] allowed)
    {
        var file = XDocument.Load(Path.Combine(RepoRoot(), "tests", project, project + ".csproj"));
        var projects = file.Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value.Replace('\\', '/')));

        Assert.All(projects, p => Assert.True(allowed.Contains(p), $"{project} references {p}"));
    }

    [Fact]
    public void Every_project_under_src_has_its_place_here()
    {
        var folders = Directory.GetDirectories(Path.Combine(RepoRoot(), "src")).Select(Path.GetFileName).Order();

        Assert.Equal(Allowed.Keys.Order(), folders);
    }

    [Fact]
    public void Raylib_is_used_by_its_backend()
    {
        // Without this the test above would hold for an assembly name that never matched.
        Assert.Contains(Raylib, Assembly.Load("Chalk.Raylib").GetReferencedAssemblies().Select(a => a.Name));
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Morvane.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
