namespace Ruinwalk.Content;

/// <summary>
/// Texts that the code composes (prefixes, captions) rather than reads from a file; listed so
/// the font holds their letters.
/// </summary>
public static class UiTexts
{
    public static readonly List<string> All =
    [
        "HP:", "RAD:", "HNG:", "THRST:", "EXP:", "[ВЕС:", "[СЛОТЫ:", "[День ", "[Day ",
        "Урон: Вес: Можно экипировать после: дней.", "Damage: Weight: You can equip after: days.",
        "0123456789-+/%[]():.,!?", "Готов", "Ready",
        .. Scenes.DayCycleScene.Texts,
    ];
}
