using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.UI;

namespace Roadstack.Game.Race;

/// <summary>
/// Puts the colour-blind cues on the road while the setting is on: a chevron over each merge car of the player's
/// level, a cross over each car the player has outgrown or cannot merge with, an outline round each rival. Looks at
/// the spawner's lists each frame, so a car outgrown mid-race swaps its chevron for a cross at once.
/// </summary>
public sealed class ColourCues : Component
{
    private bool _shown;

    protected override void LateUpdate()
    {
        var on = GameSettings.ColourCues(World.Store);
        if (!on && !_shown) return;
        if (GameController.Live?.CarsSpawner is not { } spawner) return;
        var level = Player.Live?.merge.Level ?? -1;
        Mark(spawner.GetList(CarInstantiator.CarList.MERGE), on, level, rivals: false);
        Mark(spawner.GetList(CarInstantiator.CarList.NOT_MERGE), on, level, rivals: false);
        Mark(spawner.GetList(CarInstantiator.CarList.ENEMY), on, level, rivals: true);
        _shown = on;
    }

    private void Mark(List<GameObject> cars, bool on, int playerLevel, bool rivals)
    {
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!GameObject.IsAlive(car)) continue;
            var cue = car.GetComponent<CarCue>();
            if (cue is null)
            {
                if (!on) continue;
                cue = Fit(car, rivals);
            }
            if (!on)
            {
                cue.Show(false, false, false);
                continue;
            }
            if (rivals)
            {
                cue.Show(false, false, true);
                continue;
            }
            var outgrown = car.CompareTag(GameTags.NonMergable);
            var mergeable = !outgrown && car.GetComponent<MergeCarController>() is { } merge && merge.level == playerLevel;
            cue.Show(mergeable, outgrown, false);
        }
    }

    private CarCue Fit(GameObject car, bool rival)
    {
        var cue = car.AddComponent<CarCue>();
        if (rival)
        {
            cue.outline = World.Instantiate(CueTemplates.Outline, car.Transform);
            return cue;
        }
        cue.chevron = World.Instantiate(CueTemplates.Chevron, car.Transform);
        cue.chevron.Transform.LocalPosition = new Vec3(0f, CueTemplates.MarkHeight, 0f);
        cue.cross = World.Instantiate(CueTemplates.Cross, car.Transform);
        cue.cross.Transform.LocalPosition = new Vec3(0f, CueTemplates.MarkHeight, 0f);
        cue.chevron.SetActive(false);
        cue.cross.SetActive(false);
        return cue;
    }
}
