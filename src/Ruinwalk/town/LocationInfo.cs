namespace Ruinwalk.Town;

/// <summary>One map entry as the data files describe it: its names, experience factor and required level.</summary>
public sealed record LocationInfo(int index, string key, string nameRU, string nameENG, float factor, int level);
