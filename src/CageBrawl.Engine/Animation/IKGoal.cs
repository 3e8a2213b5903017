namespace CageBrawl.Engine.Animation;

/// The limbs inverse kinematics can pull.
public enum IKGoal { LeftHand, RightHand }
