using Valmor.Engine;
using Valmor.Engine.Tweening;

namespace Valmor.Items
{
    /// <summary>Each pickup jumps out of the spawn point to a random spot nearby.</summary>
    public class VisualItemSpawner : ItemSpawner
    {
        public float jumpSpread = 1.5f;
        public float jumpPower = 1.25f;
        public byte jumpNumJumps = 1;
        public float jumpDuration = 0.55f;

        protected override void DoItemVisualOnSpawn(Transform item)
        {
            GameRandom rnd = GameRandom.Default;
            Vector3 from = spawnTransform != null ? spawnTransform.Position : Transform.Position;
            Vector3 target = from + new Vector3(rnd.Range(-jumpSpread, jumpSpread), 0f, rnd.Range(-jumpSpread, jumpSpread));
            Hop.Start(item, target, jumpPower, jumpNumJumps, jumpDuration);
        }

        /// <summary>Hops made ahead, so the drops of the fight's deaths make none.</summary>
        public static void ReserveHops(int count) => Hop.Reserve(count);

        // The path of a transform jump on a pooled tween, its state given back when the tween ends or is killed.
        private sealed class Hop
        {
            private static readonly RuntimeSlot<Stack<Hop>> s_spare = new(static _ => new Stack<Hop>());

            private readonly Action done;
            private Transform? item;
            private Vector3 from;
            private Vector3 to;
            private float power;
            private int hops;
            private bool live;

            private Hop() => done = Done;

            public static void Reserve(int count)
            {
                Stack<Hop> spare = s_spare.Current;
                while (spare.Count < count) spare.Push(new Hop());
            }

            public static void Start(Transform item, Vector3 to, float power, int jumps, float duration)
            {
                Stack<Hop> spare = s_spare.Current;
                Hop h = spare.Count > 0 ? spare.Pop() : new Hop();
                h.item = item;
                h.to = to;
                h.power = power;
                h.hops = Math.Max(1, jumps);
                h.live = true;
                // Tweened from 0 to 1, the value is the eased time itself; the start is read as a jump reads it.
                Tweens.Pooled(h, static s => { s.from = s.item!.Position; return 0f; }, static (s, e, raw) => s.Move(e, raw), 1f, duration)
                    .SetTarget(item).OnComplete(h.done).OnKill(h.done);
            }

            // The ease shapes the travel; the hops follow the raw time so each lands on the ground line.
            private void Move(float eased, float raw)
            {
                Vector3 p = Vector3.LerpUnclamped(from, to, eased);
                if (raw > 0f && raw < 1f) p.Y += power * MathF.Abs(MathF.Sin(raw * hops * MathF.PI));
                item!.Position = p;
            }

            private void Done()
            {
                if (!live) return;
                live = false;
                item = null;
                s_spare.Current.Push(this);
            }
        }
    }
}

namespace Valmor
{
    /// <summary>What a character drops where it dies.</summary>
    public sealed class CharacterItemSpawnter : Items.VisualItemSpawner, IItemSpawner
    {
        public void SetSpawnTransformOffcet() { }

        // A death comes in the fight: its pickups wake copies made at the battle's start.
        protected override SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
            TemplateReserve.Of(template).Take(position, rotation, parent);
    }
}
