namespace Tamsel.Platform.Raylib.TestHost;

/// <summary>The test host's name, data folder and environment prefix.</summary>
public static class TestHostIdentity
{
    public static AppIdentity Identity { get; } = new("Tamsel test host", "tamsel-test-host", "TAMSEL");
}
