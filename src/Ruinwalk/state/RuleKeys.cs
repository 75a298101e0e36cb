namespace Ruinwalk.State;

/// <summary>
/// The words the rules compare against. They come from the data files, the scenes and the game's
/// own fields, are never shown to the player and stay the same in every language (so most are
/// Russian words); anything the player reads is a caption instead.
/// </summary>
public static class RuleKeys
{
    /// <summary>The two words a trade price is asked for.</summary>
    public static class TradeMode
    {
        public const string Buy = "Купить";
        public const string Sell = "Продать";
    }

    /// <summary>The effect tags of a consumable's definition.</summary>
    public static class EffectTag
    {
        public const string StopsBleeding = "Убирает кровотечение";
        public const string Vigorous = "Полон энергии";
        public const string CuresIllness = "Лечит болезнь";
        public const string MayCauseIllness = "Можно заболеть";
        public const string Mentats = "Ментаты";
        public const string ClearsEffects = "Снимает эффекты";
        public const string HealthFromIntelligence = "Здоровье от интеллекта";
        public const string Vitamins = "Витамины";
    }

    /// <summary>The attribute codes of weapons and random events.</summary>
    public static class AttributeCode
    {
        public const string Strength = "СИЛ";
        public const string Endurance = "ВЫН";
        public const string Intelligence = "ИНТ";
        public const string Charisma = "ХАР";
        public const string Luck = "УДЧ";
    }

    /// <summary>The attribute keys of the character screen's plus buttons.</summary>
    public static class AttributeKey
    {
        public const string Strength = "Сила";
        public const string Endurance = "Выносливость";
        public const string Intelligence = "Интеллект";
        public const string Charisma = "Харизма";
        public const string Luck = "Удача";
    }

    /// <summary>Where a sweeping slider (the lock's, the fight's) is heading, or that it has stopped.</summary>
    public static class Sweep
    {
        public const string Right = "Вправо";
        public const string Left = "Влево";
        public const string Stop = "Стоп";
    }
}
