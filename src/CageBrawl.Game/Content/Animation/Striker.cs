namespace CageBrawl.Game.Content.Animation;

/// The part of the body an attack lands with.
public enum Striker { LeftFist, RightFist, RightElbow, RightKnee, RightFoot }
