using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Desktop;

/// <summary>A small scene that exercises objects, a timed sequence and text, shown until the game's own scenes exist.</summary>
public static class DemoScene
{
    public const string Name = "KernelDemo";

    public static void Register(EngineRuntime rt)
    {
        rt.Scenes.RegisterScene(Name, _ =>
        {
            var centre = new GameObject("centre");
            centre.Transform.LocalPosition = new Vector3(540, 900, 0);
            centre.AddComponent<Spinner>();
            string[] sprites = { "CHAMP_001", "CHAMP_014", "ENORM_003", "EBOSS_001", "Icon_LootCoin", "PROJE_002" };
            for (var i = 0; i < sprites.Length; i++)
            {
                var go = new GameObject(sprites[i], centre.Transform);
                var angle = i * MathF.Tau / sprites.Length;
                go.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 320, MathF.Sin(angle) * 320, 0);
                var fig = go.AddComponent<Figure>();
                fig.Sprite = sprites[i];
                fig.Pips = i % 4;
            }
            new GameObject("caption").AddComponent<Caption>();
        });
    }

    private sealed class Spinner : Component
    {
        protected override void OnFrame() => Transform.LocalRotationZ += 20f * Time.DeltaTime;
    }

    private sealed class Figure : Component, IDrawable
    {
        public string Sprite = "";
        public int Pips;

        public void Draw(DrawList list)
        {
            var p = Transform.Position;
            list.Sprite(Sprite, new Vector2(p.X, p.Y), new Vector2(170, 170), Color.White, layer: 1, pips: Pips);
        }
    }

    private sealed class Caption : Component, IDrawable
    {
        private int _step;

        protected override void OnStarted() => StartSequence(Count());

        private IEnumerator Count()
        {
            var wait = new WaitSeconds(0.5f);
            while (true)
            {
                _step++;
                yield return wait;
            }
        }

        public void Draw(DrawList list)
        {
            list.Rect(0, 0, 1080, 200, new Color(0.16f, 0.18f, 0.26f));
            list.Text("Kelvorn", new Vector2(540, 50), 96, Color.White, TextAlign.Center, layer: 2);
            list.Text($"sequence step {_step}   frame {Time.FrameCount}", new Vector2(540, 1700), 48, new Color(0.9f, 0.85f, 0.5f), TextAlign.Center, layer: 2);
            list.CircleOutline(new Vector2(540, 900), 320, new Color(1, 1, 1, 0.25f), 4);
            list.Line(new Vector2(140, 1500), new Vector2(940, 1500), new Color(0.4f, 0.7f, 1f), 6);
        }
    }
}
