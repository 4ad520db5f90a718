namespace Tamsel.Framework.Tests;

/// <summary>Fresh data folders for the tests of one class, all removed when the class is done.</summary>
public sealed class TempDataFolders : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("orbitra-tests-").FullName;

    public string NewFolder() => Path.Combine(root, Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);
}
