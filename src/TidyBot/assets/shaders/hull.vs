#version 330
#include "surface_vertex.glsl"
