namespace Tavrin.Rooms;
