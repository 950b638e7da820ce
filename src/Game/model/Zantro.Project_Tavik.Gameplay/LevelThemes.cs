namespace Zantro.Project_Tavik.Gameplay;

/// <summary>The look a rocket level is built in.</summary>
public enum LevelThemes
{
    Field = 0,
    Jungle = 1,
    Island = 2,
    Desert = 3,
    Street = 4,
}
