namespace Zentova.CasinoWar;

/// <summary>Deal states of the first-deal cards: entry 0 the banker, entry p position p.</summary>
public enum CardPlacingAnimations
{
    BankerCard,
    PlayerCard1,
    PlayerCard2,
    PlayerCard3,
    PlayerCard4,
    PlayerCard5,
}

/// <summary>Turning states of the first-deal cards.</summary>
public enum CardFlippingAnimations
{
    BankerCardFlip,
    PlayerCard1Flip,
    PlayerCard2Flip,
    PlayerCard3Flip,
    PlayerCard4Flip,
    PlayerCard5Flip,
}

/// <summary>Deal states of the war cards.</summary>
public enum WarCardPlacingAnimations
{
    War_BankerCard,
    War_Player_1_Card,
    War_Player_2_Card,
    War_Player_3_Card,
    War_Player_4_Card,
    War_Player_5_Card,
}

/// <summary>Turning states of the war cards.</summary>
public enum WarCardFlippingAnimations
{
    War_BankerCard_Flip,
    War_Player_1_Card_Flip,
    War_Player_2_Card_Flip,
    War_Player_3_Card_Flip,
    War_Player_4_Card_Flip,
    War_Player_5_Card_Flip,
}
