using Qim.Motor;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>The shape-changer: fish makes it a cat, a carrot a hare again; its form is saved.</summary>
public class MossBunnCharAnimationController : HandLessCharAnimationController
{
    public const string IsCatKey = "IsCat";

    /// <summary>The animator layer of the head and body forms, and its settled cat state.</summary>
    public const string FormLayer = "Form";
    public const string CatState = "Cat";

    /// <summary>Shown at the mouth when the form changes by eating, never when a saved form comes back.</summary>
    [Serialized]
    private SceneNode? _changeEffectBlueprint = null;

    public MossbunnStates CurrentMossbunnState => Handler[IsCatKey] ? MossbunnStates.Cat : MossbunnStates.Hare;

    public override void Eat(string moName, bool yami)
    {
        base.Eat(moName, yami);
        bool wasCat = Handler[IsCatKey];
        if (moName is "Fish" or SoupFish && !Handler[IsCatKey])
        {
            Handler[IsCatKey] = true;
        }
        else if (moName == "Carrot" && Handler[IsCatKey])
        {
            Handler[IsCatKey] = false;
        }

        State![IsCatKey] = Handler[IsCatKey];
        if (Handler[IsCatKey] != wasCat && _changeEffectBlueprint.IsAlive())
        {
            SceneNodeUtils.InstantiateBlueprint(_changeEffectBlueprint).Position = (Mouth.IsAlive() ? Mouth.Node : Node).Position;
        }
    }

    public override void ManualStart()
    {
        base.ManualStart();
        Handler[IsCatKey] = State!.TryGetBool(IsCatKey, out var isCat) && isCat;
        if (isCat && Animator is { } animator && animator.IsAlive() && animator.GetLayerIndex(FormLayer) is var layer and >= 0)
        {
            // A restored cat is a cat from its first frame drawn, not a hare turning into one.
            animator.Play(CatState, layer, 0f);
            animator.Update(0f);
        }
    }
}
