using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>Small general functions of the framework: easing, pointer queries, measures, files, text, lists, a JSON writer.</summary>
public static partial class Utilities
{
    private const float DegreesToRadians = 0.017453292f;
    private const float DesignWidth = 1080f;
    private const float DesignHeight = 1920f;
    private const string NoAndroidActivity = "[Utilities] CallExternalAndroid: there is no Android activity on this platform; not calling ";

    public delegate TOut MapFunc<TOut, TIn>(TIn item);

    public delegate bool FilterFunc<T>(T item);

    /// <summary>Milliseconds from 1 January 1970 00:00 UTC to now, with fraction.</summary>
    public static double SystemTimeInMilliseconds => ((Engine.Current?.Services.Clock.UtcNow ?? DateTime.UtcNow) - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>Width of the main camera's view in world units; 0 without a main camera.</summary>
    public static float WorldWidth => Engine.Current is { } e && Camera.Main(e) is { } c ? 2f * c.HalfWidth(e.Screen.Width / (float)e.Screen.Height) : 0f;

    /// <summary>Height of the main camera's view in world units; 0 without a main camera.</summary>
    public static float WorldHeight => Engine.Current is { } e && Camera.Main(e) is { } c ? 2f * c.OrthographicSize : 0f;

    public static float XScale => (Engine.Current?.Screen.Width ?? DesignWidth) / DesignWidth;

    public static float YScale => (Engine.Current?.Screen.Height ?? DesignHeight) / DesignHeight;

    public static float EaseIn(float t) => t * t * t;

    public static float EaseOut(float t)
    {
        var u = 1f - t;
        return 1f - (u * u * u);
    }

    public static void SwapValue<T>(ref T value1, ref T value2) => (value1, value2) = (value2, value1);

    /// <summary>A new list holding <paramref name="func"/> of each element, in order.</summary>
    public static List<TOut> Map<TOut, TIn>(List<TIn> list, MapFunc<TOut, TIn> func)
    {
        var result = new List<TOut>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            result.Add(func(list[i]));
        }

        return result;
    }

    /// <summary>Removes, in place and from the last element to the first, every element for which <paramref name="func"/> is true.</summary>
    public static void Filter<T>(List<T> list, FilterFunc<T> func)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (func(list[i]))
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>Position in pixels of the first touch; zero without a touch (the mouse is not reported).</summary>
    public static Vector2 MousePosition()
    {
        var input = Engine.Current?.Input;
        return input is { TouchCount: > 0 } ? input.GetTouch(0).Position : Vector2.Zero;
    }

    public static bool MouseDown()
    {
        var input = Engine.Current?.Input;
        return input is not null && (input.GetButtonDown(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began));
    }

    public static bool MouseUp()
    {
        var input = Engine.Current?.Input;
        return input is not null && (input.GetButtonUp(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended));
    }

    public static bool MouseNone()
    {
        var input = Engine.Current?.Input;
        return input is null || (!input.GetButton(0) && input.TouchCount == 0);
    }

    /// <summary>A to Z become a to z; every other character is unchanged.</summary>
    public static char CharToLower(char c) => c is >= 'A' and <= 'Z' ? (char)(c + ('a' - 'A')) : c;

    /// <summary>The largest n from the smaller value down to 2 dividing both; 1 when there is none (so GCD(0, 6) is 1).</summary>
    public static int GCD(int a, int b)
    {
        for (var n = Math.Min(a, b); n >= 2; n--)
        {
            if (a % n == 0 && b % n == 0)
            {
                return n;
            }
        }

        return 1;
    }

    /// <summary>There is no Android activity on the desktop: logs one error line and does nothing.</summary>
    public static void CallExternalAndroid(string methodname, params object[] args) => Log.Error(NoAndroidActivity + methodname);

    /// <summary>There is no Android activity on the desktop: logs one error line and returns the default value.</summary>
    public static T? CallExternalAndroid<T>(string methodname, params object[] args)
    {
        Log.Error(NoAndroidActivity + methodname);
        return default;
    }

    public static void SetLayer(SceneObject obj, int layer, bool applyToChildren)
    {
        obj.Layer = layer;
        if (!applyToChildren)
        {
            return;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            SetLayer(obj.Transform.GetChild(i).SceneObject, layer, true);
        }
    }

    /// <summary>
    /// Lines at every line feed, fields at every delimiter; no quoting, no trimming: a carriage return stays
    /// at the end of its line's last field, and an empty line (also after a final line feed) is one empty field.
    /// </summary>
    public static List<string[]> ParseCSVFile(string fileContents, char delimiter)
    {
        var lines = fileContents.Split('\n');
        var result = new List<string[]>(lines.Length);
        foreach (var line in lines)
        {
            result.Add(line.Split(delimiter));
        }

        return result;
    }

    /// <summary>Destroys every child of <paramref name="parent"/>, from the last to the first.</summary>
    public static void DestroyAllChildren(SceneObject parent)
    {
        for (var i = parent.Transform.ChildCount - 1; i >= 0; i--)
        {
            parent.Transform.GetChild(i).SceneObject.Destroy();
        }
    }

    /// <summary>MD5 of the ASCII bytes of <paramref name="input"/> as 32 lower-case hex digits.</summary>
    public static string CalculateMD5Hash(string input) => TextDigest.Md5Hex(input);

    /// <summary>
    /// True when both lists hold equal elements with equal multiplicity, in any order. Consumes both:
    /// on true both are empty; on false both have lost the elements matched so far.
    /// </summary>
    public static bool CompareLists<T>(List<T> list1, List<T> list2)
    {
        if (list1.Count != list2.Count)
        {
            return false;
        }

        for (var i = list1.Count - 1; i >= 0; i--)
        {
            var match = list2.IndexOf(list1[i]);
            if (match < 0)
            {
                return false;
            }

            list1.RemoveAt(i);
            list2.RemoveAt(match);
        }

        return true;
    }

    public static void PrintList<T>(List<T> list) => Log.Info(string.Join(", ", list));

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var theta = degrees * DegreesToRadians;
        var (sin, cos) = MathF.SinCos(theta);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}
