using Lifeline.Engine;

namespace Lifeline;

/// <summary>During the animator's IK pass, sends both hands to their placements while switched on.</summary>
public sealed class IKHandler : Behaviour, IAnimatorIkListener
{
    public bool ikActive;
    public Animator animator;
    public SceneObject? rightHand, leftHand;

    public void OnAnimatorIK(int layerIndex)
    {
        if (animator == null) return;
        if (ikActive)
        {
            animator.SetIKPositionWeight(IkGoal.RightHand, 1f);
            animator.SetIKRotationWeight(IkGoal.RightHand, 1f);
            animator.SetIKPositionWeight(IkGoal.LeftHand, 1f);
            animator.SetIKRotationWeight(IkGoal.LeftHand, 1f);
            if (leftHand != null) { animator.SetIKPosition(IkGoal.LeftHand, leftHand.Position); animator.SetIKRotation(IkGoal.LeftHand, leftHand.Rotation); }
            if (rightHand != null) { animator.SetIKPosition(IkGoal.RightHand, rightHand.Position); animator.SetIKRotation(IkGoal.RightHand, rightHand.Rotation); }
        }
        else
        {
            // Both hands let go: a left hand left weighted would keep reaching for a goal that has moved away.
            animator.SetIKPositionWeight(IkGoal.RightHand, 0f);
            animator.SetIKRotationWeight(IkGoal.RightHand, 0f);
            animator.SetIKPositionWeight(IkGoal.LeftHand, 0f);
            animator.SetIKRotationWeight(IkGoal.LeftHand, 0f);
        }
    }
}
