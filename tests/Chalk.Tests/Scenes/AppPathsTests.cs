/*
 * Checks that the data folder takes the name the program sets, keeps it through Engine.Reset, and
 * refuses names that are blank, climb upwards or hold a separator.
 */
namespace Chalk.Tests.Scenes;

[Collection("Engine")]
public sealed class AppPathsTests
{
    [Fact]
    public void The_programs_folder_name_names_the_data_folder_and_outlives_a_reset()
    {
        // The name is static and outlives a reset, so the finally block must restore it.
        var before = AppPaths.FolderName;
        try
        {
            AppPaths.FolderName = "SomeGame";
            Engine.Reset();
            Assert.Equal("SomeGame", Path.GetFileName(AppPaths.DefaultDataPath()));
        }
        finally { AppPaths.FolderName = before; }
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void A_folder_name_that_would_leave_the_data_directory_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => AppPaths.FolderName = name);
}
