using Ruinwalk.Encounters;
using Ruinwalk.Items;
using Xunit;

namespace Ruinwalk.Tests.Encounters;

/// <summary>Handles on the encounter panels, and set-ups that make a fight's numbers known.</summary>
static class EncounterPanels
{
    extension(TestGame g)
    {
        public Fight fight => g.Need<Fight>("fight");
        public LockBreak lockBreak => g.Need<LockBreak>("lockBreak");
        public randomEvent Event(int n) => g.Need<randomEvent>("randomEvent" + n);

        /// <summary>Opens the fight with roster entry n, its health as given, and a known day stamp.</summary>
        public TestGame OpenFight(int n = 0, int? enemyHealth = null, int? maxDamage = null)
        {
            g.Do("encounter fight " + n, "set day 7");
            var e = g.fight.currentEnemie!;
            if (enemyHealth is int h) e.health = h;
            if (maxDamage is int d) e.maxDamage = d;
            return g;
        }

        /// <summary>Makes the equipped weapon deal exactly this damage.</summary>
        public void WeaponDamage(int damage)
        {
            g.Frames(2);
            // A weapon of this world's own whose stock damage makes up the difference.
            var w = g.library.weapon!;
            var stronger = (Weapons)g.library.Replace(w, w.info with { stockDamage = w.stockDamage + damage - w.Damage });
            Assert.Equal(damage, stronger.Damage);
        }

        /// <summary>The shown labels of a panel that follow the language, with the caption each holds.</summary>
        public (Scene.Label label, string ru, string en)[] CaptionsOf(Scene.GameObject panel)
        {
            var found = new List<(Scene.Label, string, string)>();
            void Walk(Scene.GameObject o)
            {
                if (!o.ActiveInHierarchy) return;
                foreach (var c in o.Components.OfType<State.LocalizedLabel>()) found.Add((o.Need<Scene.Label>(), c.caption.ru, c.caption.en));
                foreach (var k in o.Children) Walk(k);
            }
            Walk(panel);
            Assert.NotEmpty(found);
            return found.ToArray();
        }

        public void Sliders(float me, float enemy)
        {
            g.fight.meSliderDamage.Value = me;
            g.fight.enemieSliderDamage.Value = enemy;
        }
    }
}
