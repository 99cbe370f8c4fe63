namespace QuarryWorks.Chain.Loading;

/// <summary>Which loader a level's loading work uses.</summary>
public enum LoaderKind { None = 0, Bucket = 1, Grab = 2 }
