namespace Gatehold.Backend.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void The_default_data_directory_is_absolute_even_under_a_relative_XDG_DATA_HOME()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/share");
            var directory = new BackendOptions().ResolveDataDirectory();
            Assert.True(Path.IsPathRooted(directory), directory);
            Assert.EndsWith(Path.Combine(".local", "share", "gatehold", "backend"), directory);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
