using System.Text;

namespace Hollowmarch.Server;

/// <summary>
/// The content served at "AssetBundles/scenes.uu". For now a small placeholder data file naming the
/// scenes; this is the one place to give it its real content.
/// </summary>
public static class SceneBundle
{
    public const string RelativePath = "AssetBundles/scenes.uu";

    static readonly byte[] Placeholder = new UTF8Encoding(false).GetBytes(
        "{\"scenes\":[\"Dashboard\",\"Balancing\",\"Boat\",\"Climbing\",\"Racing\",\"Kayaking\",\"Mini-golf\",\"Parkour\",\"Shooting\",\"SideMoto\",\"Running\"],\"version\":1}");

    /// <summary>The bytes of the bundle (a fresh copy).</summary>
    public static byte[] Content() => (byte[])Placeholder.Clone();
}
