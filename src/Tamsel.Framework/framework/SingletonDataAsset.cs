using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A data resource of which one instance per class is addressed globally: the shipped JSON file
/// content/data/{short type name}.json, or a fresh default object when there is none. Loaded on
/// first read and kept for the life of the process.
/// </summary>
[RequiresUnreferencedCode(ReflectionJson)]
[RequiresDynamicCode(ReflectionJson)]
public abstract class SingletonDataAsset<T>
    where T : class, new()
{
    /// <summary>Folder of the data resources inside the content folder.</summary>
    public const string ResourceFolder = "data/";
    public const string AssetExtension = ".json";

    private const string ReflectionJson = "The resource is read into its class's public fields by reflection, which trimmed and ahead-of-time builds cannot promise.";

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static T? instance;

    /// <summary>The loaded or created instance; never null after the first read.</summary>
    [SuppressMessage("Design", "CA1000", Justification = "The singleton is reached through its own type: Foo.Instance is the whole point.")]
    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                GetInstance(typeof(T).Name);
            }

            return instance!;
        }
    }

    /// <summary>Forgets the instance so the next read loads again (tests only).</summary>
    internal static void ResetForTests() => instance = null;

    private static void GetInstance(string name)
    {
        instance = Load(name);
        if (instance is null)
        {
            Log.Info("Creating " + ShippedPath(name));
            instance = new T();
        }
    }

    /// <summary>Where the resource ships, as a path from the app folder: content/data/{name}.json.</summary>
    private static string ShippedPath(string name) => ContentFiles.FolderName + "/" + ResourceFolder + name + AssetExtension;

    private static T? Load(string name)
    {
        var content = Engine.Current?.Services.Content ?? ContentFiles.Default;
        var text = content.ReadText(ResourceFolder + name + AssetExtension);
        if (text is null)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, ReadOptions);
        }
        catch (JsonException e)
        {
            Log.Warning($"[SingletonDataAsset] {ShippedPath(name)} is not valid data for {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
