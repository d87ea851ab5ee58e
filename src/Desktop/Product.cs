namespace Quib.Desktop;

/// <summary>The application's name and the variable that moves its private data folder.</summary>
public static class Product
{
    public const string Name = "Quib";
    public const string HomeVariable = "QUIB_HOME";
}
