namespace Inkwander.Game.Minions;

/// <summary>A minion class: the template of the object that decides how a minion attacks.</summary>
public sealed class MinionClassSO : Asset
{
    public GameObject? classPrefab;
}

/// <summary>A catalogue of classes for scenes.</summary>
public sealed class MinionClassListSO : Asset
{
    public List<MinionClassSO> minionClassSO = new();
}

/// <summary>A minion look: the template of the avatar object.</summary>
public sealed class MinionAvatarConfigurationSO : Asset
{
    public GameObject? avatarPrefab;
}

/// <summary>A catalogue of avatars for scenes.</summary>
public sealed class MinionAvatarListSO : Asset
{
    public List<MinionAvatarConfigurationSO> minionAvatars = new();
}

/// <summary>The part of an avatar shown for one class (a sword, a bow).</summary>
[Copied]
public sealed class ClassToAvatarPack
{
    public MinionClassSO? minionClass;
    public GameObject? avatarGameObject;
}

/// <summary>The animator trigger a stickman avatar plays when a class attacks.</summary>
[Copied]
public sealed class ClassToTrigger
{
    public MinionClassSO? minionClass;
    public string trigger = "";
}

[Copied]
public sealed class MinionClassConfiguration
{
    public MinionClassListSO? minionClassList;
    public MinionClassSO? minionClass;
}

[Copied]
public sealed class MinionAvatarConfiguration
{
    public MinionAvatarListSO? minionList;
    public MinionAvatarConfigurationSO? minionAvatar;
}
