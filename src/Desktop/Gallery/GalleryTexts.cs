namespace Quib.Desktop.Gallery;

/// <summary>
/// Every text the gallery shows, in English, as the language table looks it up (the table holds
/// the 15 languages). Theme and model names come from the catalogue ("theme_T", "model_name_N").
/// </summary>
public static class GalleryTexts
{
    public const string Pick = "Pick a model to paint";
    public const string MyModels = "My models";
    public const string Model = "Model";
    public const string NearlyFinished = "Nearly finished";
    public const string Loading = "Loading...";
    public const string StartOver = "Start over";
    public const string StartOverAsk = "Start this model over? Your painting will be deleted.";
    public const string Rename = "Rename";
    public const string Remove = "Remove";
    public const string RemoveAsk = "Remove this damaged file? It is kept aside, not deleted.";
    public const string Ok = "OK";
    public const string Cancel = "Cancel";
    public const string Damaged = "Damaged file";

    public static readonly string[] All =
    {
        Pick, MyModels, Model, NearlyFinished, Loading, StartOver, StartOverAsk, Rename, Remove, RemoveAsk, Ok, Cancel, Damaged,
        ArchiveProgress.EmptyFile, ArchiveProgress.NotAModel, ArchiveProgress.CutShort, ArchiveProgress.NoCubes,
        ArchiveProgress.Missing, ArchiveProgress.Unreadable,
    };
}
