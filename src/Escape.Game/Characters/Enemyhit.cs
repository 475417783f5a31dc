namespace Escape.Game;

/// <summary>Told that a time-gun projectile struck the enemy.</summary>
public delegate void Enemyhit();
