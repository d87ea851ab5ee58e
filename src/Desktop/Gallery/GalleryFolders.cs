
namespace Quib.Desktop.Gallery;

/// <summary>The host's own files for the gallery, in the private data folder's "Gallery" folder.</summary>
public static class GalleryFolders
{
    public const string FolderName = "Gallery";

    public static string Root => Path.Combine(AppFolders.PrivateDataPath, FolderName);
    public static string Thumbnails => Path.Combine(Root, "thumbnails");
    public static string NearlyDoneFile => Path.Combine(Root, "nearly_done.txt");
}
